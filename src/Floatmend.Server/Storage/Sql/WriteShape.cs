namespace Floatmend.Server.Storage.Sql;

/// <summary>How a write decides, which tells a backend with concurrent writers how much isolation it needs.</summary>
internal enum WriteShape
{
    /// <summary>Reads, decides in code, then writes: needs to run as if alone (team rules, unique names).</summary>
    CheckThenWrite,

    /// <summary>Each statement decides and writes atomically by itself (a conditional update, an insert on conflict).</summary>
    SelfDeciding,

    /// <summary>
    /// One statement that decides and writes atomically by itself and reads nothing else: it needs no
    /// transaction or savepoint of its own around it.
    /// </summary>
    SingleStatement,
}
