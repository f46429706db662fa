using System.Collections.Concurrent;
using System.Diagnostics;

namespace Floatmend.Server.Storage.Sql;

/// <summary>
/// Leaderboard answers kept until a write that can change a rank commits: every such write moves the version
/// on, which turns every kept answer stale at once. Where other processes write to the same database too, an
/// answer is also kept no longer than <c>maxAge</c>.
/// </summary>
internal sealed class RankCache
{
    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<(string? Country, int Count), Entry<IReadOnlyList<RankedPlayer>>> _tops = new();
    private readonly ConcurrentDictionary<(string UserId, string? Country), Entry<RankedPlayer?>> _ranks = new();
    private readonly long _maxAgeTicks;
    private long _version;

    /// <param name="maxAge">Null when this process makes every write to the database.</param>
    public RankCache(TimeSpan? maxAge)
    {
        _maxAgeTicks = maxAge is { } age ? (long)(age.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
    }

    /// <summary>Called once a write that may move ranks has committed, before its caller hears of it.</summary>
    public void Invalidate() => Interlocked.Increment(ref _version);

    public Task<IReadOnlyList<RankedPlayer>> GetTopAsync(string? country, int count, Func<Task<IReadOnlyList<RankedPlayer>>> load) =>
        GetAsync(_tops, (country, count), load);

    public Task<RankedPlayer?> GetRankAsync(string userId, string? country, Func<Task<RankedPlayer?>> load) =>
        GetAsync(_ranks, (userId, country), load);

    private async Task<T> GetAsync<TKey, T>(ConcurrentDictionary<TKey, Entry<T>> entries, TKey key, Func<Task<T>> load)
        where TKey : notnull
    {
        // The version is read before loading: a write committing meanwhile leaves the new entry stale already.
        var version = Interlocked.Read(ref _version);
        var now = Stopwatch.GetTimestamp();
        if (entries.TryGetValue(key, out var kept) && kept.Version == version && now - kept.LoadedAt < _maxAgeTicks)
        {
            return kept.Value;
        }
        var value = await load();
        if (entries.Count >= MaxEntries)
        {
            entries.Clear();
        }
        entries[key] = new Entry<T>(version, now, value);
        return value;
    }

    private sealed record Entry<T>(long Version, long LoadedAt, T Value);
}
