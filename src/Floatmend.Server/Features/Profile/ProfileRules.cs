/*
 * Decides whether a synced profile may be stored and converts it to the form the store takes.
 * ToProfile copies values without checking them, so it must run only after Validate has returned
 * OK.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Profile;

/// <summary>Range checks of a synced profile, with the limits the game keeps to (<see cref="ProfileLimits"/>).</summary>
internal static class ProfileRules
{
    public const int MaxLevel = ProfileLimits.MaxLevel;
    public const int MaxHighScore = ProfileLimits.MaxHighScore;
    public const int MinNicknameLength = ProfileLimits.NicknameMinLength;
    public const int MaxNicknameLength = ProfileLimits.NicknameMaxLength;

    public static ReturnCodes Validate(SyncUserDataRequestDTO request)
    {
        // The first failing check decides the code: an empty country code with a highScore of -1
        // gives MissingCountryCode, not InvalidHighScore.
        if (request.countryCode.Length == 0)
        {
            return ReturnCodes.MissingCountryCode;
        }
        if (request.highScore < 0 || request.highScore > MaxHighScore)
        {
            return ReturnCodes.InvalidHighScore;
        }
        // These rules share one code, so the answer doesn't tell which field failed. Level starts
        // at 1, while gold, both timestamps and the tier may be 0.
        var valid = ProfileLimits.IsValidNickname(request.nickname)
            && ProfileLimits.IsValidCountryCode(request.countryCode)
            && request.level is >= 1 and <= MaxLevel
            && request.gold >= 0
            && request.fullLifeTimestamp >= 0
            && request.infiniteLifeTimestamp >= 0
            && request.laserRushTier >= 0
            && ProfileLimits.TrackerTypes.Contains(request.trackerType);
        return valid ? ReturnCodes.OK : ReturnCodes.InvalidFields;
    }

    public static PlayerProfile ToProfile(SyncUserDataRequestDTO request) => new(
        request.nickname, request.countryCode, request.level, request.highScore, request.gold,
        request.fullLifeTimestamp, request.infiniteLifeTimestamp, request.trackerType);
}
