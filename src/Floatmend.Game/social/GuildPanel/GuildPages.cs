namespace Assets.Scripts.Helpers.Enums;

/// <summary>The full-panel pages that cover the team panel's tabs while they are open.</summary>
public enum GuildPages : byte
{
    None = 0,
    GuildBasicInfo = 1,
    GuildAdvancedInfo = 2,
    GuildUpdate = 3,
    GuildLeaveTeamAlert = 4,
    GuildChangeTeamAlert = 5,
}
