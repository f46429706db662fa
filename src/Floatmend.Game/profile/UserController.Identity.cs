/*
 * Accessors for the identity fields of the single user record. Setters change it in memory and
 * rewrite it whole through SaveUserDataToLocal; nickname and country also raise a sync flag, the
 * tracker type does not.
 */
using Assets.Scripts.Helpers.Enums;

namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    public string GetNickname() => _currentUser.Nickname;

    public void SetNickname(string nickname)
    {
        _currentUser.Nickname = nickname;
        // Without this mark, IsNicknameChanged would take a chosen name like "Player12345" for a
        // default one, and the next start would replace it.
        _currentUser.IsNicknameChosen = true;
        SaveUserDataToLocal(false);
        RaiseSyncFlag(SyncFlagEnum.Nickname);
    }

    /// <summary>
    /// A stored "US" reads as "us", an empty code as "unknown".
    /// </summary>
    public string GetCountryCode() =>
        string.IsNullOrEmpty(_currentUser.CountryCode) ? "unknown" : _currentUser.CountryCode.ToLowerInvariant();

    public void SetCountryCode(string countryCode)
    {
        _currentUser.CountryCode = countryCode;
        SaveUserDataToLocal(false);
        RaiseSyncFlag(SyncFlagEnum.Country);
    }

    public string GetTrackerType() => _currentUser.TrackerType;

    public void SetTrackerType(string trackerType)
    {
        _currentUser.TrackerType = trackerType;
        SaveUserDataToLocal(false);
    }

    public string GetFirstOpenVersion() => _currentUser.FirstOpenVersion;
}
