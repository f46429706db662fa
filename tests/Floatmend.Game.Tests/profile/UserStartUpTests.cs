/*
 * Boots the game repeatedly over one in-memory store and checks which profile comes out. Start
 * runs a whole boot and hands back the user controller, Store plants entries as an earlier run
 * could have left them, and StoredText shows what the store holds now. KeyValueStore,
 * GameConfiguration.Current and ControllerManager.Instance are static, so the order of calls
 * matters: the salts must be in place before a digest is computed, and entries must be planted
 * before the start that reads them.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Profile;

/// <summary>The profile across real starts of the game, with the store surviving between them.</summary>
public class UserStartUpTests
{
    /// <summary>
    /// Outlives the hosts built on it, which is what makes a second start see the first one's
    /// profile. xUnit creates the class anew for each test, so tests do not share it.
    /// </summary>
    private readonly MemoryKeyValueBackend _disk = new();

    private UserController Start()
    {
        var game = new GameTestHost(store: _disk);
        game.BootToGameplay();
        // The host is gone before the controller is returned, yet the tests go on changing the
        // profile through that controller, and the next Start finds those changes.
        game.Dispose();
        return ControllerManager.Instance!.UserController;
    }

    private void Store(string key, string value)
    {
        // A test may call this before a game has run, so the static store is first pointed at the
        // shared backend. Save then puts the entry where the next Start loads it.
        KeyValueStore.Use(_disk);
        KeyValueStore.SetString(key, value);
        KeyValueStore.Save();
    }

    private static string StoredText => KeyValueStore.GetString(UserStore.UserKey);

    [Fact]
    public void Fresh_install_gets_the_defaults_and_a_second_start_keeps_the_profile()
    {
        var user = Start();

        Assert.Equal(1, user.GetSessionCount());
        Assert.Equal(1, user.GetUserLevel());
        Assert.Equal(0, user.GetGold());
        Assert.True(user.GetIsVibrationActive());
        Assert.Equal(SkinTypes.Skin1, user.GetEquippedSkinType());
        Assert.Equal(new[] { SkinTypes.Skin1 }, user.GetSkinInventory());
        Assert.Equal("None", user.GetTrackerType());
        Assert.Matches("^Player[0-9]{5}$", user.GetNickname());
        Assert.Matches("^[0-9a-f]{64}$", KeyValueStore.GetString(UserStore.UserHashKey));

        user.AddGold(40);
        var second = Start();

        Assert.Equal(2, second.GetSessionCount());
        Assert.Equal(40, second.GetGold());
    }

    [Fact]
    public void One_edited_character_gives_a_fresh_profile_that_overwrites_the_old_text()
    {
        Start().SetUserLevel(9);
        // The digest entry is left alone, so it still belongs to the text with level 9. A session
        // count of 1 instead of 2 then shows that the record was replaced, not loaded and
        // corrected.
        var edited = StoredText.Replace("\"Level\":9", "\"Level\":8");
        Store(UserStore.UserKey, edited);

        var user = Start();

        Assert.Equal(1, user.GetUserLevel());
        Assert.Equal(1, user.GetSessionCount());
        Assert.NotEqual(edited, StoredText);
    }

    [Fact]
    public void A_record_written_with_another_user_salt_is_not_trusted()
    {
        Start().SetUserLevel(9);
        var game = new GameTestHost(store: _disk);
        // Has to be set before the boot, which is when the stored digest is checked. The text is
        // untouched, but a digest made with this salt differs from the stored one, so level 9 is
        // dropped for level 1.
        game.Settings.Profile.UserSaltPassword = "OtherSalt";
        game.BootToGameplay();

        Assert.Equal(1, ControllerManager.Instance!.UserController.GetUserLevel());
    }

    [Fact]
    public void Older_enciphered_form_is_read_and_rewritten_plain_with_its_digest()
    {
        var settings = TestSettings.Create();
        // No host has run yet, so the configuration is put in place by hand before the text is
        // enciphered. No digest is stored beside it; the start has to add one.
        Floatmend.Game.Platform.GameConfiguration.Current = settings;
        var older = new User("0.9.0") { Level = 12, Gold = 300, Nickname = "Ace" };
        Store(UserStore.UserKey, CryptoHelper.Encrypt(UserJson.Serialize(older)));

        var user = Start();

        Assert.Equal(12, user.GetUserLevel());
        Assert.Equal("Ace", user.GetNickname());
        Assert.Equal("0.9.0", user.GetFirstOpenVersion());
        Assert.StartsWith("{\"UserId\"", StoredText);
        Assert.Equal(UserStore.Digest(StoredText), KeyValueStore.GetString(UserStore.UserHashKey));
    }

    /// <summary>
    /// Neither text has a digest beside it. The start must survive the failed deciphering and write
    /// a new record whose digest matches.
    /// </summary>
    [Theory]
    [InlineData("definitely not enciphered")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void Older_form_that_cannot_be_deciphered_gives_a_fresh_profile(string stored)
    {
        Store(UserStore.UserKey, stored);

        var user = Start();

        Assert.Equal(1, user.GetSessionCount());
        Assert.Equal(UserStore.Digest(StoredText), KeyValueStore.GetString(UserStore.UserHashKey));
    }

    [Fact]
    public void Truncated_text_with_a_matching_digest_gives_a_fresh_profile()
    {
        var truncated = UserJsonTests.FreshRecordText[..40];
        Store(UserStore.UserKey, truncated);
        // With a matching digest the cut text passes that check, so it is the parser's null that
        // must lead to the fresh profile.
        Store(UserStore.UserHashKey, DigestWithTestDefaults(truncated));

        var user = Start();

        Assert.Equal(1, user.GetSessionCount());
        Assert.Equal(1, user.GetUserLevel());
    }

    [Fact]
    public void A_saved_nickname_in_the_default_shape_is_kept_at_the_next_start()
    {
        // Eleven characters beginning with "Player", like a default name such as Player12345. What
        // keeps it is the mark set along with the name; the next test stores the same name without
        // the mark and loses it.
        Start().SetNickname("PlayerOneAB");
        // The setter does not flush; quitting does.
        KeyValueStore.Save();

        var user = Start();

        Assert.Equal("PlayerOneAB", user.GetNickname());
        Assert.True(user.IsNicknameChanged());
    }

    [Fact]
    public void A_record_saved_before_the_nickname_mark_loads_and_its_name_is_judged_by_its_shape()
    {
        // The name is the one from the test above, but the text ends without IsNicknameChosen. The
        // level survives, the name gives way to a generated one, and the record is written back
        // with the mark as false.
        var earlier = UserJsonTests.EarlierFreshRecordText.Replace("\"Level\":1", "\"Level\":9")
            .Replace("\"Nickname\":\"\"", "\"Nickname\":\"PlayerOneAB\"");
        Store(UserStore.UserKey, earlier);
        Store(UserStore.UserHashKey, DigestWithTestDefaults(earlier));

        var user = Start();

        Assert.Equal(9, user.GetUserLevel());
        Assert.Matches("^Player[0-9]{5}$", user.GetNickname());
        Assert.EndsWith(",\"IsNicknameChosen\":false}", StoredText);
    }

    [Fact]
    public void The_digest_is_the_salted_sha256_of_hash_salt_user_salt_and_text()
    {
        // Fixed salts keep the expected digest independent of the test defaults. Editing
        // EarlierFreshRecordText changes the expected value too.
        Floatmend.Game.Platform.GameConfiguration.Current = new() { Profile = { UserSaltPassword = "TestSaltX", HashSaltPassword = "Ab12Cd34E" } };
        // Computed independently: SHA-256 over "Ab12Cd34E" + "TestSaltX" + text, lower-case hex.
        Assert.Equal("b08a3ba564b6e1a8864b7f97ed8eae5cc0e317de421b6b649dc26457ac9cafc0", UserStore.Digest(UserJsonTests.EarlierFreshRecordText));
    }

    [Fact]
    public void An_unwritable_data_folder_keeps_the_game_running_and_saves_on_the_next_change()
    {
        // Set before the boot, so the writes made during start-up are the ones that fail. The
        // error must be logged exactly once, however many writes were tried.
        _disk.FailWrites = true;
        LogWatch.Expect("Key-value store could not be written");
        var game = new GameTestHost(store: _disk);
        game.BootToGameplay();
        var user = ControllerManager.Instance!.UserController;
        Assert.Equal(1, user.GetSessionCount());
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written"));

        _disk.FailWrites = false;
        user.AddGold(5);

        // Reads the backend itself, because StoredText would also show a value that is held in
        // memory and was not written. No Save is called: the change of gold must bring about the
        // write.
        Assert.Contains("\"Gold\":5", _disk.Load()[UserStore.UserKey].Text);
        game.Dispose();
    }

    /// <summary>
    /// Leaves the test settings as the current configuration, since UserStore.Digest takes its
    /// salts from there. The result fits a later Start as long as that host runs with the same
    /// salts.
    /// </summary>
    private static string DigestWithTestDefaults(string text)
    {
        var settings = TestSettings.Create();
        Floatmend.Game.Platform.GameConfiguration.Current = settings;
        return UserStore.Digest(text);
    }
}
