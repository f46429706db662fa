using System.Text.RegularExpressions;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Profile;

/// <summary>Range checks of a synced profile; the game never sends values outside them.</summary>
internal static partial class ProfileRules
{
    public const int MaxLevel = 501;
    public const int MaxHighScore = 10_000_000;
    public const int MinNicknameLength = 3;
    public const int MaxNicknameLength = 20;

    private static readonly HashSet<string> _trackerTypes = ["None", "Organic", "Google", "Facebook"];

    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex NicknamePattern();

    /// <summary>Lower-case two-letter code, or "unknown" when the player has none.</summary>
    [GeneratedRegex("^([a-z]{2}|unknown)$")]
    public static partial Regex CountryCodePattern();

    public static ReturnCodes Validate(SyncUserDataRequestDTO request)
    {
        if (request.countryCode.Length == 0)
        {
            return ReturnCodes.MissingCountryCode;
        }
        if (request.highScore < 0 || request.highScore > MaxHighScore)
        {
            return ReturnCodes.InvalidHighScore;
        }
        var valid = request.nickname.Length is >= MinNicknameLength and <= MaxNicknameLength
            && NicknamePattern().IsMatch(request.nickname)
            && CountryCodePattern().IsMatch(request.countryCode)
            && request.level is >= 1 and <= MaxLevel
            && request.gold >= 0
            && request.fullLifeTimestamp >= 0
            && request.infiniteLifeTimestamp >= 0
            && request.laserRushTier >= 0
            && _trackerTypes.Contains(request.trackerType);
        return valid ? ReturnCodes.OK : ReturnCodes.InvalidFields;
    }

    public static PlayerProfile ToProfile(SyncUserDataRequestDTO request) => new(
        request.nickname, request.countryCode, request.level, request.highScore, request.gold,
        request.fullLifeTimestamp, request.infiniteLifeTimestamp, request.trackerType);
}
