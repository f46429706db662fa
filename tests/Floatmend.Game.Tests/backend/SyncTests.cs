/*
 * Drives the game's background sync against a real BackendServer and reads the result back through
 * the leaderboard, by way of ServerRow. Start boots every game of a test on the same in-memory
 * store and data folder, which lets a second game pick up what the first one saved. Failures are
 * produced by putting a wrong hash secret into the running game's settings, by stopping the server
 * or by starting without a backend. Timing is measured on the game's clock, and the interval given
 * to Start decides how soon routine syncs run.
 */
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Backend;

/// <summary>The background sync against the real server: what reaches it, when, and what happens on failures.</summary>
public class SyncTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "floatmend-sync-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Outlives a single game: a second Start in the same test reads what the first one saved.
    /// </summary>
    private readonly MemoryKeyValueBackend _disk = new();
    /// <summary>
    /// Taken from fresh settings, because tests overwrite the running game's copy and need the
    /// right value to restore it.
    /// </summary>
    private readonly string _secret = TestSettings.Create().Profile.HashSaltPassword;

    [Fact]
    public void A_change_made_while_a_sync_is_in_flight_stays_pending_and_reaches_the_server_with_the_next_sync()
    {
        using var server = new BackendServer();
        // The default interval of 300 seconds keeps the routine sync out of the way, so the two
        // SyncNow calls decide what is sent.
        using var game = Start(server.Address);
        Assert.True(game.WaitForSignIn());
        game.User.SetUserLevel(3);
        var successes = 0;

        game.Sync.SyncNow(() => successes++, null);
        // The request is built and on its way; this change is not in it.
        game.User.SetUserLevel(8);
        Assert.True(game.RunUntil(() => successes == 1));

        // The first sync's success may clear only what it carried. If it cleared this flag as
        // well, level 8 would never be sent.
        Assert.Contains(SyncFlagEnum.LevelProgress, game.User.GetSyncFlagEnumList());
        Assert.False(game.Sync.IsUserFullySynced());
        Assert.Equal(3, ServerLevel(game));

        game.Sync.SyncNow(() => successes++, null);
        Assert.True(game.RunUntil(() => successes == 2));
        Assert.True(game.Sync.IsUserFullySynced());
        Assert.Equal(8, ServerLevel(game));
    }

    [Fact]
    public void Failures_back_off_one_two_four_seconds_of_game_time_and_a_success_resets_the_pause()
    {
        using var server = new BackendServer();
        // With so short an interval the measured gaps consist almost wholly of the back-off pause.
        using var game = Start(server.Address, syncSeconds: 0.1f);
        Assert.True(game.WaitForSignIn());
        // A client with the wrong hash secret: every sync answer fails its digest check.
        game.Game.Settings.Profile.HashSaltPassword = "WrongOne1";
        // Gives the sync something to send; the failures start from this change.
        game.User.SetDiamond(5);

        var pauseEnds = new List<float>();
        // WaitTime goes from 1 to 2, 4 and 8, and the time of each change is recorded. The first
        // gap therefore contains the two-second pause and the second gap the four-second one.
        var lastWait = game.Sync.WaitTime;
        Assert.True(game.RunUntil(() =>
        {
            if (game.Sync.WaitTime != lastWait)
            {
                lastWait = game.Sync.WaitTime;
                pauseEnds.Add(Time.TimeSinceStart);
            }
            return pauseEnds.Count == 3;
        }, seconds: 30));

        // Each pause ends one pause, one routine pass and one round trip after the one before.
        Assert.InRange(pauseEnds[1] - pauseEnds[0], 2f, 2.6f);
        Assert.InRange(pauseEnds[2] - pauseEnds[1], 4f, 4.6f);
        Assert.Equal(8f, game.Sync.WaitTime);

        game.Game.Settings.Profile.HashSaltPassword = _secret;
        Assert.True(game.RunUntil(() => game.Sync.IsUserFullySynced(), seconds: 30));
        Assert.Equal(1f, game.Sync.WaitTime);
    }

    [Fact]
    public void However_long_the_syncs_fail_the_pause_stays_within_minutes_and_the_backends_return_syncs_at_once()
    {
        using var server = new BackendServer();
        using var game = Start(server.Address, syncSeconds: 0.1f);
        Assert.True(game.WaitForSignIn());
        // Every answer fails its digest check while the backend itself answers.
        game.Game.Settings.Profile.HashSaltPassword = "WrongOne1";
        game.User.SetDiamond(5);
        // Recounts the whole log on each call, so the number covers the game's entire run.
        int Failures() => game.Game.Log.Lines.Count(l => l.Message.Contains(Floatmend.Protocol.BackendPaths.SyncUserData + ": answer digest does not match"));

        // Twelve failures in a row: doubling alone would pause more than an hour after them.
        Assert.True(game.RunUntil(() =>
        {
            // Each check advances twenty seconds of game time, which gets through the growing
            // pauses within the limit given to RunUntil.
            game.Game.RunFor(20f);
            return Failures() >= 12;
        }, seconds: 60));
        // One second doubled twelve times would be 4096 seconds; the cap has to hold instead.
        Assert.Equal(BackOff.CapSeconds, game.Sync.WaitTime);

        // Restored while the pause is still at its cap, so the first sync after the backend's
        // return can succeed.
        game.Game.Settings.Profile.HashSaltPassword = _secret;
        server.Stop();
        // The game has to notice the loss first, since it is the change back to connected that
        // should cut the long pause short.
        Assert.True(game.RunUntil(() => !game.Network.IsNetworkConnected(), 20));
        server.Restart();
        var restarted = Time.TimeSinceStart;
        Assert.True(game.RunUntil(() => game.Sync.IsUserFullySynced(), 30));
        Assert.True(Time.TimeSinceStart - restarted < 15f, $"synced {Time.TimeSinceStart - restarted} s after the backend came back");
        Assert.Equal(1f, game.Sync.WaitTime);
    }

    [Fact]
    public void A_profile_the_server_refuses_is_logged_once_kept_and_sent_again_after_the_next_change()
    {
        using var server = new BackendServer();
        using var game = Start(server.Address, syncSeconds: 0.5f);
        Assert.True(game.WaitForSignIn());
        // One character over the limit, the shortest nickname that is refused for its length.
        var tooLong = new string('A', Floatmend.Protocol.ProfileLimits.NicknameMaxLength + 1);
        // Announced before the change, because the refusal may be logged in any frame after it.
        LogWatch.Expect("the backend refused the profile (InvalidFields)");
        game.User.SetNickname(tooLong);
        int Refusals() => game.Game.Log.Lines.Count(l => l.Message.Contains("refused the profile"));

        Assert.True(game.RunUntil(() => Refusals() == 1));
        var refusedAt = Time.TimeSinceStart;
        // Ten seconds at an interval of 0.5 leave room for about twenty routine passes; none of
        // them may log a second refusal.
        game.RunUntil(() => Time.TimeSinceStart > refusedAt + 10f, seconds: 20);

        Assert.Equal(1, Refusals());
        Assert.Equal(tooLong, game.User.GetNickname());
        Assert.False(game.Sync.IsUserFullySynced());

        game.User.SetNickname("Mender");
        Assert.True(game.RunUntil(() => game.Sync.IsUserFullySynced()));
        Assert.Equal("Mender", ServerRow(game).nickname);
    }

    [Fact]
    public void Progress_made_offline_survives_a_restart_and_reaches_the_server_once_it_is_back()
    {
        using var server = new BackendServer();
        // The server is created first to obtain an address and then stopped, so both games boot
        // against a backend that comes back at the same place.
        server.Stop();
        // The block disposes the first game before the second one boots on the same store and
        // folder.
        using (var offline = Start(server.Address, syncSeconds: 1f))
        {
            offline.Game.RunFor(5f);
            Assert.Equal("", offline.User.GetUserId());
            offline.User.SetUserHighScore(77);
            offline.User.SetUserLevel(6);
            Assert.False(offline.Network.IsNetworkConnected());
            // Quitting writes the store.
            KeyValueStore.Save();
        }

        using var game = Start(server.Address, syncSeconds: 1f);
        // Lets the first sign-in attempt fail before the server returns.
        game.Game.RunFor(5f);
        server.Restart();
        // The next sign-in attempt comes a minute after the first.
        game.Game.RunFor(60f);
        Assert.True(game.WaitForSignIn());
        Assert.True(game.RunUntil(() => game.Sync.IsUserFullySynced()));

        var row = ServerRow(game);
        Assert.Equal((6, 77), (row.currentLevel, row.highScore));
        // The new account on the server must not overwrite the progress made offline.
        Assert.Equal((6, 77), (game.User.GetUserLevel(), game.User.GetUserHighScore()));
    }

    [Fact]
    public void A_forced_sync_without_a_token_fails_at_once_and_an_empty_call_keeps_the_stored_callbacks()
    {
        using var game = Start(null);
        var failures = 0;

        game.Sync.SyncNow(null, () => failures++);
        // No frame has been stepped since the call, so the failure callback ran inside SyncNow
        // itself.
        Assert.Equal(1, failures);

        game.Game.RunFor(2f);
        game.Sync.SyncNow(null, null);
        // The empty call has no token either, yet the earlier failure callback must not run a
        // second time.
        Assert.Equal(1, failures);
    }

    private OnlineGame Start(Uri? backend, float syncSeconds = 300f) =>
        new(backend, s => s.Backend.SyncIntervalSeconds = syncSeconds, _disk, _data);

    private static int ServerLevel(OnlineGame game) => ServerRow(game).currentLevel;

    /// <summary>
    /// Reads the player's row from the global board; "us" only fills the country the request asks
    /// for. Needs a signed-in game, and steps frames while it waits, so game time passes and a
    /// routine sync may run meanwhile.
    /// </summary>
    private static PlayerDTO ServerRow(OnlineGame game)
    {
        var boards = game.Ask<GetAllLeaderboardsResponseDTO>(done => game.Network.GetAllLeaderboardsRequest("us", done));
        Assert.Equal(0, boards.serverReturnCode);
        return boards.leaderboards.Single(b => b.leaderboardType == "global").leaderboard.Single(p => p.userId == game.User.GetUserId());
    }

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
