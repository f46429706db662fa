/*
 * Puts a profile record, its digest or both straight into an in-memory store, boots the game over
 * it and checks whether the profile is taken or replaced. For a replaced record the tests look for
 * a file holding the dropped entries, a logged warning that names the file, and a notice on the
 * user controller. Records in the older form carry no digest, so they stand or fall by deciphering
 * and parsing. The helpers that store, digest or encipher set the test configuration first, and
 * the record has to be in place before the boot.
 */
using System.Text.Json.Nodes;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Model;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Profile;

/// <summary>A stored profile that cannot be trusted is replaced, but never silently and never without a copy.</summary>
public class ProfileRecoveryTests
{
    private readonly MemoryKeyValueBackend _disk = new();

    /// <summary>
    /// Writes the entries directly instead of through UserStore.Save, so a record can sit beside a
    /// digest that does not match it. A null argument leaves its entry out altogether.
    /// </summary>
    private void StoreRecord(string? text, string? digest)
    {
        Floatmend.Game.Platform.GameConfiguration.Current = TestSettings.Create();
        KeyValueStore.Use(_disk);
        if (text is not null) KeyValueStore.SetString(UserStore.UserKey, text);
        if (digest is not null) KeyValueStore.SetString(UserStore.UserHashKey, digest);
        KeyValueStore.Save();
    }

    /// <summary>
    /// A fresh profile starts at level 1, so reading back 9 proves that this record was loaded.
    /// </summary>
    private static string LevelNineText => UserJson.Serialize(new User("1.0.0") { Level = 9, Nickname = "Ace" });

    /// <summary>
    /// The edits depend on the exact text UserJson writes, such as "Level":9 without a space. If
    /// that form changed, Replace would find nothing and the row would hold an intact record, which
    /// is no longer a case for refusal.
    /// </summary>
    public static TheoryData<string, string, bool> UntrustedRecords => new()
    {
        // name, text, whether a digest is stored beside it (digest of the unedited text)
        { "one character edited", LevelNineText.Replace("\"Level\":9", "\"Level\":8"), true },
        { "digest of another text", LevelNineText + " ", true },
        { "plain text without its digest", LevelNineText, false },
        { "older form that does not decipher", "not enciphered at all", false },
        { "matching digest over a cut-off text", LevelNineText[..40], true },
        // Older-form records have no digest: only one that deciphers and parses cleanly is taken.
        { "older form naming a member the record lacks", OlderForm(LevelNineText.Replace("\"HighScore\"", "\"HighScoar\"")), false },
        { "older form with a member twice", OlderForm(LevelNineText.Replace("\"Level\":9", "\"Level\":9,\"Level\":90")), false },
        { "older form with negative gold", OlderForm(LevelNineText.Replace("\"Gold\":0", "\"Gold\":-5")), false },
        { "older form with a control character in a text", OlderForm(LevelNineText.Replace("Ace", "A\\u0007ce")), false },
        { "older form with a skin out of range", OlderForm(LevelNineText.Replace("\"EquippedSkinType\":1", "\"EquippedSkinType\":77")), false },
        { "older form with one damaged cipher block", DamagedBlock(OlderForm(LevelNineText), block: 3), false },
    };

    /// <summary>
    /// The row data can be built before any host exists, so the configuration is set here and not
    /// assumed.
    /// </summary>
    private static string OlderForm(string text)
    {
        Floatmend.Game.Platform.GameConfiguration.Current = TestSettings.Create();
        return CryptoHelper.Encrypt(text);
    }

    // One byte of the cipher text changed, as a bad sector would: that block deciphers to noise, the next one to a flipped bit.
    private static string DamagedBlock(string older, int block)
    {
        var bytes = Convert.FromBase64String(older);
        // With blocks of 16 bytes, block 3 puts the change at offset 3 * 16 + 5 = 53. The XOR is
        // with a non-zero value, so the byte is sure to change while the length stays the same,
        // and the text still decodes as Base64.
        bytes[block * 16 + 5] ^= 0x5A;
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The first boot takes the older record and leaves the mark under CurrentFormKey. The second
    /// boot meets a readable older record at level 90 with no digest, so that mark is what makes it
    /// start at level 1.
    /// </summary>
    [Fact]
    public void An_older_form_record_is_read_once_and_a_converted_store_never_reads_one_again()
    {
        StoreRecord(OlderForm(LevelNineText), null);

        // The block ends the first host before the store is edited, so it is no longer running
        // when the older record is put back.
        using (var game = new GameTestHost(store: _disk))
        {
            game.BootToGameplay();
            Assert.Equal(9, ControllerManager.Instance!.UserController.GetUserLevel());
            Assert.Null(ControllerManager.Instance!.UserController.ReplacedProfileNotice);
        }
        Assert.Equal(1, _disk.Load()[UserStore.CurrentFormKey].Int);

        // An older-form record turning up in the converted store (its digest entry lost, an old copy put back) is refused.
        var stored = _disk.Load();
        KeyValueStore.Use(_disk);
        KeyValueStore.DeleteKey(UserStore.UserHashKey);
        KeyValueStore.SetString(UserStore.UserKey, OlderForm(LevelNineText.Replace("\"Level\":9", "\"Level\":90")));
        KeyValueStore.Save();
        Assert.True(stored.ContainsKey(UserStore.CurrentFormKey));

        using var again = new GameTestHost(store: _disk);
        again.BootToGameplay();
        var user = ControllerManager.Instance!.UserController;
        Assert.Equal(1, user.GetUserLevel());
        Assert.Contains("already converted from the older form", user.ReplacedProfileNotice);
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath, DroppedProfileArchive.FilePrefix + "*"));
    }

    [Fact]
    public void A_digest_without_its_record_is_reported_as_a_replaced_profile()
    {
        // A digest on its own shows that a record was once there, so the loss has to be reported
        // and not pass for a first start.
        StoreRecord(null, DigestOf(LevelNineText));

        using var game = new GameTestHost(store: _disk);
        game.BootToGameplay();

        Assert.Contains("only its digest is stored", ControllerManager.Instance!.UserController.ReplacedProfileNotice);
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath, DroppedProfileArchive.FilePrefix + "*"));
    }

    [Theory]
    [MemberData(nameof(UntrustedRecords))]
    public void An_untrusted_record_is_kept_in_a_file_and_logged_before_a_new_profile_starts(string name, string text, bool withDigest)
    {
        // The cut-off text gets a digest of itself, so the digest check passes and the parse has
        // to refuse it. The other rows with a digest get that of the unedited text, which no
        // longer matches what is stored.
        var digest = withDigest ? DigestOf(name == "matching digest over a cut-off text" ? text : LevelNineText) : null;
        StoreRecord(text, digest);

        using var game = new GameTestHost(store: _disk);
        game.BootToGameplay();
        var user = ControllerManager.Instance!.UserController;

        // A session count of 1 shows a new profile in its first session.
        Assert.Equal(1, user.GetSessionCount());
        var kept = Assert.Single(Directory.GetFiles(Application.PersistentDataPath, DroppedProfileArchive.FilePrefix + "*"));
        var record = JsonNode.Parse(File.ReadAllText(kept))!;
        Assert.Equal(text, (string?)record[UserStore.UserKey]);
        // A missing entry reads as null here, so a record stored without a digest must not gain
        // one in its copy.
        Assert.Equal(digest, (string?)record[UserStore.UserHashKey]);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(kept));
        Assert.Contains(kept, user.ReplacedProfileNotice);
    }

    [Fact]
    public void A_trusted_record_is_loaded_without_a_copy_or_a_notice()
    {
        // The counterpart to the refused cases: the same helpers with a matching pair, which shows
        // that storing a record this way does not itself cause a refusal.
        StoreRecord(LevelNineText, DigestOf(LevelNineText));

        using var game = new GameTestHost(store: _disk);
        game.BootToGameplay();

        Assert.Equal(9, ControllerManager.Instance!.UserController.GetUserLevel());
        Assert.Null(ControllerManager.Instance!.UserController.ReplacedProfileNotice);
        Assert.Empty(Directory.GetFiles(Application.PersistentDataPath, DroppedProfileArchive.FilePrefix + "*"));
    }

    /// <summary>
    /// Only the level is corrected: the 70 gold must survive, so the record is repaired and not
    /// replaced. int.MinValue covers the edge where subtracting one from the level would wrap round
    /// to a large positive number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_stored_level_below_one_starts_at_level_one_with_its_tower(int storedLevel)
    {
        var text = UserJson.Serialize(new User("1.0.0") { Level = storedLevel, Gold = 70 });
        StoreRecord(text, DigestOf(text));

        using var game = new GameTestHost(store: _disk);
        game.BootToGameplay();
        game.Step(2);

        var user = ControllerManager.Instance!.UserController;
        Assert.Equal(1, user.GetUserLevel());
        Assert.Equal(70, user.GetGold());
        Assert.NotEmpty(EngineObject.FindObjectOfType<LevelController>()!.Obstacles);
    }

    /// <summary>
    /// The digest depends on the configured salts, so the test settings go in first; under other
    /// salts the boot would refuse even an unedited record.
    /// </summary>
    private static string DigestOf(string text)
    {
        Floatmend.Game.Platform.GameConfiguration.Current = TestSettings.Create();
        return UserStore.Digest(text);
    }
}
