using System.Data.Common;

namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// <see cref="IGameStore"/> in SQL that SQLite and PostgreSQL both run; the backend decides how reads and
/// atomic writes reach the database. Every statement is parameterised. Ordering times (progress, joining,
/// founding) are kept in Unix milliseconds so events within one second keep their order; the records the
/// store hands out carry Unix seconds like the rest of the server.
/// Split by feature into partial files, one per part of the game that the store serves.
/// </summary>
internal sealed partial class SqlGameStore : IGameStore, IAsyncDisposable, IDisposable
{
    private readonly ISqlBackend _backend;
    private readonly RankCache _ranks;

    /// <param name="rankAnswerMaxAge">How long a leaderboard answer may be kept when other processes write too; null when none do.</param>
    public SqlGameStore(ISqlBackend backend, TimeSpan? rankAnswerMaxAge)
    {
        _backend = backend;
        _ranks = new RankCache(rankAnswerMaxAge);
    }

    public ValueTask DisposeAsync() => _backend.DisposeAsync();

    public void Dispose() => _backend.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public Task CreateUserAsync(string userId, string refreshTokenHash, long now) =>
        _backend.WriteAsync(session => session.ExecuteAsync(
            "INSERT INTO users (user_id, refresh_hash, created_at) VALUES (@id, @hash, @now)",
            ("@id", userId), ("@hash", refreshTokenHash), ("@now", now)), WriteShape.SelfDeciding);

    public Task<string?> FindUserByRefreshTokenHashAsync(string refreshTokenHash) =>
        _backend.ReadAsync(session => session.ScalarAsync<string>(
            "SELECT user_id FROM users WHERE refresh_hash = @hash", ("@hash", refreshTokenHash)));

    public Task<bool> UserExistsAsync(string userId) =>
        _backend.ReadAsync(async session => await session.ScalarAsync<long?>(
            "SELECT 1 FROM users WHERE user_id = @id", ("@id", userId)) is not null);

    private static long Milliseconds(DateTimeOffset time) => time.ToUnixTimeMilliseconds();

    private static long Seconds(long milliseconds) => milliseconds / 1000;

    private static int Int(DbDataReader reader, int column) => checked((int)reader.GetInt64(column));
}
