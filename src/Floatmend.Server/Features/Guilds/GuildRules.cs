/*
 * Validates team input and translates storage outcomes, both into the return codes sent to the
 * client. The checks are pure functions that touch no storage: callers supply the leader's level
 * and must stop on a code other than OK. ToReturnCode covers what only the store can decide, such
 * as a taken name or a full team.
 */
using System.Text.RegularExpressions;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol.Guilds;

namespace Floatmend.Server.Features.Guilds;

/// <summary>The team rules the server enforces whatever the client checked.</summary>
internal static partial class GuildRules
{
    /// <summary>
    /// These three come from the shared protocol limits; the constants below are defined only here.
    /// </summary>
    public const int MaxMembers = GuildLimits.MaxMembers;
    public const int CreateGoldCost = GuildLimits.CreateGoldCost;
    public const int LevelStep = GuildLimits.LevelStep;
    public const int MaxAvatar = 100;
    public const int OpenStatus = 1;
    public const int ClosedStatus = 0;

    /// <summary>
    /// Has to keep accepting the Base64url ids that GuildEndpoints generates.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex GuildIdPattern();

    public static ReturnCodes CheckGuildId(string guildId)
    {
        if (guildId.Length == 0)
        {
            return ReturnCodes.MissingGuildId;
        }
        return GuildIdPattern().IsMatch(guildId) ? ReturnCodes.OK : ReturnCodes.InvalidGuildId;
    }

    public static ReturnCodes CheckSearchPattern(string pattern)
    {
        if (pattern.Length == 0)
        {
            return ReturnCodes.MissingSearchPattern;
        }
        return GuildLimits.IsValidSearchPattern(pattern)
            ? ReturnCodes.OK
            : ReturnCodes.InvalidSearchPattern;
    }

    /// <summary>Checks the editable values of a team for a leader at <paramref name="leaderLevel"/>.</summary>
    public static ReturnCodes CheckSettings(string name, string description, int minLevelRequirement, int avatar, int status,
        int leaderLevel)
    {
        // Trimming makes a name of only spaces count as missing, not as invalid. The trimmed text
        // is used for this test alone; the name itself is not changed.
        if (name.Trim().Length == 0)
        {
            return ReturnCodes.MissingGuildName;
        }
        if (!GuildLimits.IsValidName(name))
        {
            return ReturnCodes.InvalidGuildName;
        }
        if (!GuildLimits.IsValidDescription(description))
        {
            return ReturnCodes.InvalidFields;
        }
        // The sign needs its own test, because a negative multiple such as -LevelStep also leaves
        // remainder 0. A requirement of 0 passes the first two tests and suits a leader of level
        // 1.
        if (minLevelRequirement < 0 || minLevelRequirement % LevelStep != 0 || minLevelRequirement > leaderLevel)
        {
            return ReturnCodes.InvalidGuildLevelRequirement;
        }
        if (status != OpenStatus && status != ClosedStatus)
        {
            return ReturnCodes.InvalidGuildStatus;
        }
        // Both ends are included: 0 and 100 pass, -1 and 101 do not.
        return avatar is >= 0 and <= MaxAvatar ? ReturnCodes.OK : ReturnCodes.InvalidFields;
    }

    /// <summary>
    /// Some codes are shared with the checks above: a taken name answers InvalidGuildName just like
    /// a malformed one, and too little gold answers InvalidFields. The code alone therefore does
    /// not tell the client which case it was. A result without its own arm becomes
    /// InternalServerError.
    /// </summary>
    public static ReturnCodes ToReturnCode(Storage.GuildWriteResult result) => result switch
    {
        Storage.GuildWriteResult.Done => ReturnCodes.OK,
        Storage.GuildWriteResult.UnknownUser => ReturnCodes.MissingUserData,
        Storage.GuildWriteResult.GuildNotFound => ReturnCodes.MissingGuild,
        Storage.GuildWriteResult.AlreadyInGuild => ReturnCodes.AlreadyJoinedGuild,
        Storage.GuildWriteResult.NotInGuild => ReturnCodes.NotJoinedGuild,
        Storage.GuildWriteResult.NotLeader => ReturnCodes.InvalidGuildMember,
        Storage.GuildWriteResult.GuildFull => ReturnCodes.AlreadyFullGuild,
        Storage.GuildWriteResult.LevelTooLow => ReturnCodes.InvalidGuildLevelRequirement,
        Storage.GuildWriteResult.GuildClosed => ReturnCodes.InvalidGuildStatus,
        Storage.GuildWriteResult.NameTaken => ReturnCodes.InvalidGuildName,
        Storage.GuildWriteResult.NotEnoughGold => ReturnCodes.InvalidFields,
        _ => ReturnCodes.InternalServerError,
    };
}
