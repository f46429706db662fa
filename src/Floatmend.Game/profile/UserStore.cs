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

    /// <summary>The stored record, or a new one when there is none or it cannot be trusted.</summary>
    public static User Load(string appVersion, TeskLogController log)
    {
        if (!KeyValueStore.HasKey(UserKey))
        {
            log.Log("There is no user data in local!");
            return new User(appVersion);
        }

        log.Log("Loading user data from local!");
        var text = KeyValueStore.GetString(UserKey);
        var plain = KeyValueStore.HasKey(UserHashKey) ? CheckedText(text) : OlderFormText(text, log);
        if (plain is null) return new User(appVersion);

        var user = UserJson.TryParse(plain);
        if (user is null)
        {
            log.Log(TeskLogLevels.Warning, "Stored user data could not be read; starting a new profile.");
            return new User(appVersion);
        }
        return user;
    }

    public static void Save(User user, bool forceSave)
    {
        var text = UserJson.Serialize(user);
        KeyValueStore.SetString(UserKey, text);
        KeyValueStore.SetString(UserHashKey, Digest(text));
        if (forceSave) KeyValueStore.Save();
    }

    public static string Digest(string text) => HashStringHelper.GetSha256Hash(text, GameConstants.TOKEN_USER_SALT_PASSWORD);

    private static string? CheckedText(string text) =>
        string.Equals(Digest(text), KeyValueStore.GetString(UserHashKey), StringComparison.Ordinal) ? text : null;

    private static string? OlderFormText(string text, TeskLogController log)
    {
        var plain = CryptoHelper.Decrypt(text);
        if (plain is null) log.Log(TeskLogLevels.Warning, "Stored user data could not be deciphered; starting a new profile.");
        return plain;
    }
}
