namespace Floatmend.Server.Storage.Sql;

/// <summary>Whether a write's answer waits for the disk.</summary>
internal enum Durability
{
    /// <summary>On disk before the caller hears of it: money, claims, teams, accounts.</summary>
    Flushed,

    /// <summary>
    /// Committed and seen by every later read, but flushed a moment later together with the next flushed write
    /// or checkpoint; a power loss can take back the last ones. For data the client sends again anyway.
    /// </summary>
    Relaxed,
}
