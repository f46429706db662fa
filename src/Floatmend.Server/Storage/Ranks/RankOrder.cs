using System.Collections.Concurrent;

namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// The ranking kept in memory for a database only this process writes: every synced player in one global
/// order and in the order of their country, loaded at start and changed by the commits that move ranks. A rank
/// is counted in O(log n) whatever the number of players. Changes may arrive out of commit order (each commit's
/// caller applies its own), so a change older than the one a player already has is dropped, and a player who
/// left keeps the version of that change.
/// </summary>
internal sealed class RankOrder
{
    private const int TopsKeptPerBoard = 16;
    private static readonly IReadOnlyList<RankedPlayer> NoRows = [];

    private readonly Lock _gate = new();
    private readonly ConcurrentQueue<RankChange> _pending = new();
    private readonly Dictionary<string, (long Version, RankRow? Row)> _players = new(StringComparer.Ordinal);
    private readonly Board _global = new();
    private readonly Dictionary<string, Board> _countries = new(StringComparer.Ordinal);
    private long _version;
    private int _count;

    public RankOrder(IEnumerable<RankRow> committed)
    {
        foreach (var row in committed)
        {
            _players[row.UserId] = (0, row);
            Place(row);
        }
        _count = _global.Rows.Count;
    }

    /// <summary>Players in the global order, as of the changes taken in so far (a reading for the metrics, without the lock).</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>Called inside a rank-moving write: the writes of one database run one at a time, so versions follow commit order.</summary>
    public long NextVersion() => Interlocked.Increment(ref _version);

    /// <summary>
    /// Takes in the changes of a write that has committed. They are queued and taken in by whoever holds the order
    /// next, and every read takes in what is queued first, so the writer's next read sees them. A group commit
    /// answers many writes at once, which then do not all wait for each other here.
    /// </summary>
    public void Apply(IEnumerable<RankChange> changes)
    {
        foreach (var change in changes)
        {
            _pending.Enqueue(change);
        }
        if (_gate.TryEnter())
        {
            try
            {
                TakeInPending();
            }
            finally
            {
                _gate.Exit();
            }
        }
    }

    /// <summary>The first <paramref name="count"/> rows; the same list until a change reaches into them.</summary>
    public IReadOnlyList<RankedPlayer> Top(string? countryCode, int count)
    {
        lock (_gate)
        {
            TakeInPending();
            return BoardOf(countryCode) is { } board && count > 0 ? board.Top(count) : NoRows;
        }
    }

    /// <summary>
    /// The player's row with the place it has among the board's players (a player of another country is placed
    /// among that country's players too); null when the player is not ranked.
    /// </summary>
    public RankedPlayer? RankOf(string userId, string? countryCode)
    {
        lock (_gate)
        {
            TakeInPending();
            if (!_players.TryGetValue(userId, out var known) || known.Row is not { } row)
            {
                return null;
            }
            var ahead = BoardOf(countryCode)?.Rows.CountBefore(row) ?? 0;
            return new RankedPlayer(row.UserId, row.Nickname, row.CountryCode, ahead + 1, row.Level, row.HighScore);
        }
    }

    private void TakeInPending()
    {
        while (_pending.TryDequeue(out var change))
        {
            if (_players.TryGetValue(change.UserId, out var known))
            {
                if (known.Version >= change.Version)
                {
                    continue;
                }
                if (known.Row is { } old)
                {
                    _global.Remove(old);
                    _countries[old.CountryCode].Remove(old);
                }
            }
            _players[change.UserId] = (change.Version, change.Row);
            if (change.Row is { } row)
            {
                Place(row);
            }
        }
        Volatile.Write(ref _count, _global.Rows.Count);
    }

    private Board? BoardOf(string? countryCode) =>
        countryCode is null ? _global : _countries.GetValueOrDefault(countryCode);

    private void Place(RankRow row)
    {
        _global.Add(row);
        if (!_countries.TryGetValue(row.CountryCode, out var country))
        {
            _countries[row.CountryCode] = country = new Board();
        }
        country.Add(row);
    }

    /// <summary>One leaderboard's order, and its top lists as handed out, each kept until a change reaches into it.</summary>
    private sealed class Board
    {
        private readonly Dictionary<int, (IReadOnlyList<RankedPlayer> Rows, RankRow Last)> _tops = [];

        public RankedSet<RankRow> Rows { get; } = new(RankRowOrder.Instance);

        public void Add(RankRow row)
        {
            Rows.Add(row);
            // A new row reaches into a full top list when it comes before the list's last row.
            Changed(row, before: true);
        }

        public void Remove(RankRow row)
        {
            Rows.Remove(row);
            Changed(row, before: false);
        }

        public IReadOnlyList<RankedPlayer> Top(int count)
        {
            if (!_tops.TryGetValue(count, out var top))
            {
                if (_tops.Count >= TopsKeptPerBoard)
                {
                    _tops.Clear();
                }
                var rows = Rows.Take(count);
                var players = rows.Select((row, index) =>
                    new RankedPlayer(row.UserId, row.Nickname, row.CountryCode, index + 1, row.Level, row.HighScore)).ToList();
                _tops[count] = top = (players, rows.Count > 0 ? rows[^1] : default);
            }
            return top.Rows;
        }

        /// <summary>Lets go of the top lists the row was or is now part of; a list shorter than asked holds every row.</summary>
        private void Changed(RankRow row, bool before)
        {
            foreach (var (count, top) in _tops)
            {
                if (top.Rows.Count < count || RankRowOrder.Instance.Compare(row, top.Last) is var order && (order < 0 || (!before && order == 0)))
                {
                    _tops.Remove(count);
                }
            }
        }
    }
}
