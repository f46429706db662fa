/*
 * Runs the online game against a real server in this process to check sign-in, token refresh and
 * recovery of the account file. Start boots a game over the same _data folder and _disk store each
 * time, so a second Start in one test is the same device launched again. The earlier game is
 * disposed first, and its files can be damaged in between. The test runner makes a new instance of
 * the class for each case, so cases share no files.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Platform.Identity;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Backend;

/// <summary>Anonymous sign-in, the kept account and the token refresh against the real server.</summary>
public class IdentityTests : IDisposable
{
    /// <summary>
    /// Has to outlive a single game, because the next start reads the account file from it; Dispose
    /// removes it after the case.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "floatmend-identity-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryKeyValueBackend _disk = new();
    /// <summary>
    /// Read anew at each look at the game's clock, so an assignment in a test takes effect at once.
    /// Running frames does not move it.
    /// </summary>
    private DateTime _now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_first_token_is_requested_at_sign_in_and_the_next_only_after_thirty_minutes_or_a_clock_jump()
    {
        using var server = new BackendServer();
        using var game = Start(server.Address);
        // The first token may have come while the game booted.
        var tokens = string.IsNullOrEmpty(game.User.Token) ? 0 : 1;
        game.User.OnTokenReceived += () => tokens++;

        Assert.True(game.WaitForSignIn());
        Assert.True(game.RunUntil(() => tokens == 1));
        Assert.Matches("^[A-Za-z0-9_-]+$", game.User.GetUserId());

        // It is now 12:29 on the game's wall clock and stays so through the 30 seconds of frames,
        // one minute short of the refresh.
        _now = _now.AddMinutes(29);
        game.Game.RunFor(30f);
        Assert.Equal(1, tokens);

        // 12:30, thirty minutes after the first token. Setting the clock back to 12:00 below is
        // again a distance of thirty minutes, this time from the second token.
        _now = _now.AddMinutes(1);
        Assert.True(game.RunUntil(() => tokens == 2));

        // A clock set back by half an hour counts the same.
        _now = _now.AddMinutes(-30);
        Assert.True(game.RunUntil(() => tokens == 3));
    }

    [Fact]
    public void The_same_player_signs_in_as_the_same_user_on_the_next_start_and_keeps_the_token_secret()
    {
        using var server = new BackendServer();
        string first;
        using (var game = Start(server.Address))
        {
            Assert.True(game.WaitForSignIn());
            first = game.User.GetUserId();
        }
        var file = Path.Combine(_data, StoredIdentity.FileName);
        // Only the owner may read or write the file that holds the credential. Windows has no such
        // file modes, and asking for them there throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        using var again = Start(server.Address);
        Assert.True(again.WaitForSignIn());

        Assert.Equal(first, again.User.GetUserId());
        Assert.DoesNotContain(again.Game.Log.Lines, l => l.Message.Contains(again.User.Token!));
    }

    [Fact]
    public void A_server_that_no_longer_knows_the_account_gives_a_new_one_and_the_profile_is_sent_to_it()
    {
        string oldUser;
        // Both end with this block, and the accounts go with the old server, so the kept
        // credential means nothing to the new one. Syncing each second instead of every 300 lets
        // the waits below finish in time.
        using (var oldServer = new BackendServer())
        using (var game = Start(oldServer.Address, syncSeconds: 1))
        {
            Assert.True(game.WaitForSignIn());
            game.User.SetUserLevel(4);
            Assert.True(game.RunUntil(() => game.Sync.IsUserFullySynced()));
            oldUser = game.User.GetUserId();
            // Written with the now empty flag list, as the next change or quitting does.
            game.User.SaveUserDataToLocal(true);
        }
        // The saved profile has no change left to send. Level 4 can reach this server only if
        // getting a new account makes the game send the whole profile again.
        using var newServer = new BackendServer();

        using var again = Start(newServer.Address, syncSeconds: 1);
        Assert.True(again.WaitForSignIn());
        Assert.True(again.RunUntil(() => again.Sync.IsUserFullySynced()));

        Assert.NotEqual(oldUser, again.User.GetUserId());
        var boards = again.Ask<GetAllLeaderboardsResponseDTO>(done => again.Network.GetAllLeaderboardsRequest("us", done));
        // The server's own leaderboard is asked, so the level is seen to have arrived there and
        // not just to be held by the game.
        var me = boards.leaderboards.Single(b => b.leaderboardType == "global").leaderboard.Single(p => p.userId == again.User.GetUserId());
        Assert.Equal(4, me.currentLevel);
    }

    /// <summary>
    /// Each name has to match a case in Damage; an unknown one would just leave the file deleted.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "empty", "no credential", "folder", "pipe" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_account_file_is_recovered_from_its_copy_and_the_same_account_signs_in(string damage)
    {
        using var server = new BackendServer();
        var first = FirstAccount(server);
        var file = Path.Combine(_data, StoredIdentity.FileName);
        Damage(file, damage);

        using var again = Start(server.Address);
        Assert.True(again.WaitForSignIn());

        Assert.Equal(first, again.User.GetUserId());
        Assert.Contains(first, File.ReadAllText(file));
        // File system entries rather than files, as the damaged thing may be a folder or a pipe.
        Assert.Single(Directory.GetFileSystemEntries(_data, StoredIdentity.FileName + ".damaged-*"));
        Assert.Contains(again.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("restored from its copy"));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void With_both_copies_damaged_a_new_account_is_made_in_the_open_and_the_damaged_files_are_kept(string damage)
    {
        using var server = new BackendServer();
        var first = FirstAccount(server);
        Damage(Path.Combine(_data, StoredIdentity.FileName), damage);
        // The copy is always plain garbage; only the damage to the main file varies, so each kind
        // is also met with nothing to fall back on.
        Damage(Path.Combine(_data, StoredIdentity.CopyFileName), "garbage");

        using var again = Start(server.Address);
        Assert.True(again.WaitForSignIn());
        // The notice may come up some frames after the sign-in, so it is waited for before its
        // text is read.
        Assert.True(again.RunUntil(() => again.Registry.PopupController.GetCurrentActivePopup() is Assets.Scripts.UI.MessagePopup));

        Assert.NotEqual(first, again.User.GetUserId());
        var notice = ((Assets.Scripts.UI.MessagePopup)again.Registry.PopupController.GetCurrentActivePopup()!).MessageText!.Value;
        Assert.Contains("A new account was made", notice);
        Assert.Single(Directory.GetFileSystemEntries(_data, StoredIdentity.FileName + ".damaged-*"));
        Assert.Single(Directory.GetFileSystemEntries(_data, StoredIdentity.CopyFileName + ".damaged-*"));
    }

    /// <summary>
    /// The id is read before the game is disposed on return, so the caller gets it with no game
    /// running on the files it is about to damage.
    /// </summary>
    private string FirstAccount(BackendServer server)
    {
        using var game = Start(server.Address);
        Assert.True(game.WaitForSignIn());
        return game.User.GetUserId();
    }

    private static void Damage(string file, string damage)
    {
        // Frees the path first, since neither a folder nor a pipe can be made where a file still
        // stands.
        File.Delete(file);
        switch (damage)
        {
            case "garbage": File.WriteAllBytes(file, [0x7b, 0x22, 0xff, 0x00, 0x13]); break;
            case "empty": File.WriteAllText(file, ""); break;
            // A user id is no credential: it is public on every leaderboard row.
            case "no credential": File.WriteAllText(file, "{\"userId\":\"someone\",\"refreshToken\":\"\"}"); break;
            case "folder": Directory.CreateDirectory(file); break;
            // Opening a pipe to read blocks until somebody writes to it, so a game that simply
            // opened the account file would hang here.
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) mkfifo.WaitForExit();
                break;
        }
    }

    /// <summary>
    /// The clock is set in beforeBoot so that it is in place by the time the boot asks for the
    /// first token. Tests that wait for a sync pass a short interval instead of the default five
    /// minutes.
    /// </summary>
    private OnlineGame Start(Uri backend, float syncSeconds = 300f) =>
        new(backend, s => s.Backend.SyncIntervalSeconds = syncSeconds, _disk, _data, beforeBoot: () => GameClock.Use(() => _now));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
