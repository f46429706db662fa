using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Model;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>Reads and writes the stored profile ("current_user" and its digest "current_user_hash").</summary>
public static class UserStore
{
    public const string UserKey = "current_user";
    public const string UserHashKey = "current_user_hash";

    /// <summary>
    /// Written with every save in the current form: the store has been converted, and an older-form record (which has
    /// no digest to check) is never read from it again.
    /// </summary>
    public const string CurrentFormKey = "current_user_form";

    /// <summary>The stored record, or a new one when there is none or it cannot be trusted.</summary>
    public static User Load(string appVersion, TeskLogController log) => Load(appVersion, log, out _);

    /// <summary>
    /// The stored record, or a new one. A stored record that is not trusted is kept in a file first and
    /// <paramref name="replaced"/> says so (with that file's path) for the player; otherwise it is null.
    /// </summary>
    public static User Load(string appVersion, TeskLogController log, out string? replaced)
    {
        replaced = null;
        if (!KeyValueStore.HasKey(UserKey))
        {
            log.Log("There is no user data in local!");
            // A digest without its record: the record was there and its entry is gone (a damaged key).
            if (KeyValueStore.HasKey(UserHashKey)) replaced = Replace("", KeyValueStore.GetString(UserHashKey), "only its digest is stored");
            return new User(appVersion);
        }

        log.Log("Loading user data from local!");
        var text = KeyValueStore.GetString(UserKey);
        var hasDigest = KeyValueStore.HasKey(UserHashKey);
        User? user;
        string why;
        if (hasDigest)
        {
            var plain = CheckedText(text);
            user = plain is null ? null : UserJson.TryParse(plain);
            why = plain is null ? "its digest does not match" : "its text cannot be read";
        }
        else if (KeyValueStore.HasKey(CurrentFormKey))
        {
            user = null;
            why = "it has no digest, and this store was already converted from the older form";
        }
        else
        {
            var plain = CryptoHelper.Decrypt(text);
            string? refusal = null;
            user = plain is null ? null : UserJson.TryParseOlderForm(plain, out refusal);
            why = plain is null ? "it cannot be deciphered" : $"its older form is damaged: {refusal}";
            if (user is not null) EngineLog.Log("The stored profile is in the older enciphered form; the next save converts the store.");
        }
        if (user is null)
        {
            replaced = Replace(text, hasDigest ? KeyValueStore.GetString(UserHashKey) : null, why);
            return new User(appVersion);
        }
        if (user.Level < 1)
        {
            EngineLog.LogWarning($"The stored profile has level {user.Level}; it starts at level 1.");
            user.Level = 1;
        }
        return user;
    }

    // The engine log, not the profile's own logger: start-up silences that one, and a lost profile must leave a trace.
    private static string Replace(string text, string? digest, string why)
    {
        var kept = DroppedProfileArchive.Keep(text, digest);
        var message = kept is null
            ? $"The stored profile is not trusted ({why}) and could not be kept; a new profile starts."
            : $"The stored profile is not trusted ({why}); it is kept as {kept} and a new profile starts.";
        EngineLog.LogWarning(message);
        return message;
    }

    public static void Save(User user, bool forceSave)
    {
        var text = UserJson.Serialize(user);
        KeyValueStore.SetString(UserKey, text);
        KeyValueStore.SetString(UserHashKey, Digest(text));
        KeyValueStore.SetInt(CurrentFormKey, 1);
        if (forceSave) KeyValueStore.Save();
    }

    public static string Digest(string text) =>
        Floatmend.Game.Platform.GameConfiguration.Current.Profile.Digest.Compute(text, GameConstants.TOKEN_USER_SALT_PASSWORD);

    private static string? CheckedText(string text) =>
        string.Equals(Digest(text), KeyValueStore.GetString(UserHashKey), StringComparison.Ordinal) ? text : null;
}
