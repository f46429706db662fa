namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// Where <see cref="SqlGameStore"/> runs its statements. A write is one atomic unit: its checks and changes see
/// one state, and its task completes only once the change is durable.
/// </summary>
internal interface ISqlBackend : IAsyncDisposable
{
    Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work);

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction (a <see cref="WriteShape.SingleStatement"/> may be its own); the
    /// work may be run again after a conflict, so it only touches the database.
    /// </summary>
    Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, WriteShape shape, Durability durability = Durability.Flushed);
}
