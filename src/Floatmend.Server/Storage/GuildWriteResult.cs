namespace Floatmend.Server.Storage;

/// <summary>Outcome of a change to a team, decided inside one transaction.</summary>
public enum GuildWriteResult
{
    Done,
    UnknownUser,
    GuildNotFound,
    AlreadyInGuild,
    NotInGuild,
    NotLeader,
    GuildFull,
    LevelTooLow,
    GuildClosed,
    NameTaken,
    NotEnoughGold,
}
