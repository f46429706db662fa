using System.Collections.Concurrent;

namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// The ranking kept in memory for a database only this process writes: every synced player in one global
/// order and in the order of their country, loaded at start and changed by the commits that move ranks. A rank
/// is counted in O(log n) whatever the number of players. Changes may arrive out of commit order (each commit's
/// caller applies its own), so a change older than the one a player already has is dropped, and a player who
/// left keeps the version of that change. Per player it keeps only what the order and an answer need
/// (<see cref="RankPlayers"/>, <see cref="RankTree"/>), and it is built in one pass from rows in ranking order.
/// </summary>
internal sealed class RankOrder
{
    private const int TopsKeptPerBoard = 16;
    private static readonly IReadOnlyList<RankedPlayer> NoRows = [];

    private readonly Lock _gate = new();
    private readonly ConcurrentQueue<RankChange> _pending = new();
    private readonly RankPlayers _players = new();
    private readonly RankTree _tree;
    private readonly Board _world = new();
    private readonly List<Board> _countries = [];
    private long _version;
    private int _count;
    // Whether the rows loaded came in ranking order so far, as the database sends them.
    private bool _sorted = true;

    /// <summary>The order of <paramref name="committed"/> rows, best first as the database sorts them; any other order is sorted here.</summary>
    public RankOrder(IEnumerable<RankRow> committed, int expected = 0)
        : this(expected)
    {
        foreach (var row in committed)
        {
            Loaded(_players.Add(row, 0));
        }
        Finish();
    }

    private RankOrder(int expected)
    {
        _tree = new RankTree(_players);
        _players.Reserve(expected);
    }

    /// <summary>Builds an order from rows read one by one from the database, best first.</summary>
    public sealed class Loader(int expected)
    {
        private readonly RankOrder _order = new(expected);

        public void Add(RankRow row) => _order.Loaded(_order._players.Add(row, 0));

        public RankOrder Finish()
        {
            _order.Finish();
            return _order;
        }
    }

    private void Loaded(int slot) => _sorted &= slot == 0 || _players.Compare(slot - 1, slot) < 0;

    // The trees, in one pass over the players in order; a load that did not come in order is sorted first.
    private void Finish()
    {
        var sorted = _sorted;
        var nodes = new int[_players.Count];
        for (var slot = 0; slot < nodes.Length; slot++)
        {
            nodes[slot] = RankTree.WorldNode(slot);
        }
        if (!sorted)
        {
            Array.Sort(nodes, (x, y) => _players.Compare(x >> 1, y >> 1));
        }
        _tree.Reserve(_players.Capacity);
        _world.Root = _tree.Build(nodes);
        // Each country's players in the same order, placed by a counting pass: still linear.
        var starts = new int[_players.CountryCount + 1];
        foreach (var node in nodes)
        {
            starts[_players.Country(node >> 1) + 1]++;
        }
        for (var country = 1; country < starts.Length; country++)
        {
            starts[country] += starts[country - 1];
        }
        var byCountry = new int[nodes.Length];
        var next = (int[])starts.Clone();
        foreach (var node in nodes)
        {
            byCountry[next[_players.Country(node >> 1)]++] = RankTree.CountryNode(node >> 1);
        }
        for (var country = 0; country < _players.CountryCount; country++)
        {
            BoardOf(country).Root = _tree.Build(byCountry.AsSpan(starts[country], starts[country + 1] - starts[country]));
        }
        _count = _tree.SizeOf(_world.Root);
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
            return BoardFor(countryCode) is { } board && count > 0 ? board.Top(count, _tree, _players) : NoRows;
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
            var slot = _players.Find(userId);
            if (slot < 0 || !_players.IsRanked(slot))
            {
                return null;
            }
            var ahead = BoardFor(countryCode) is { } board ? _tree.CountBefore(board.Root, slot) : 0;
            return _players.ToRankedPlayer(slot, ahead + 1);
        }
    }

    private void TakeInPending()
    {
        while (_pending.TryDequeue(out var change))
        {
            var slot = _players.Find(change.UserId);
            if (slot >= 0)
            {
                if (_players.Version(slot) >= change.Version)
                {
                    continue;
                }
                if (_players.IsRanked(slot))
                {
                    Unplace(slot);
                }
                if (change.Row is { } row)
                {
                    _players.Set(slot, row, change.Version);
                }
                else
                {
                    _players.Leave(slot, change.Version);
                }
            }
            else if (change.Row is { } row)
            {
                slot = _players.Add(row, change.Version);
                _tree.Reserve(_players.Capacity);
            }
            else
            {
                continue;
            }
            if (_players.IsRanked(slot))
            {
                Place(slot);
            }
        }
        Volatile.Write(ref _count, _tree.SizeOf(_world.Root));
    }

    private Board? BoardFor(string? countryCode) =>
        countryCode is null ? _world : _players.CountryNumberOf(countryCode) is { } number && number < _countries.Count ? _countries[number] : null;

    private Board BoardOf(int country)
    {
        while (_countries.Count <= country)
        {
            _countries.Add(new Board());
        }
        return _countries[country];
    }

    private void Place(int slot)
    {
        _world.Insert(_tree, slot, RankTree.WorldNode(slot));
        BoardOf(_players.Country(slot)).Insert(_tree, slot, RankTree.CountryNode(slot));
    }

    private void Unplace(int slot)
    {
        _world.Remove(_tree, slot, RankTree.WorldNode(slot));
        BoardOf(_players.Country(slot)).Remove(_tree, slot, RankTree.CountryNode(slot));
    }

    /// <summary>One leaderboard's tree, and its top lists as handed out, each kept until a change reaches into it.</summary>
    private sealed class Board
    {
        private readonly Dictionary<int, IReadOnlyList<RankedPlayer>> _tops = [];

        public int Root = RankTree.None;

        public void Insert(RankTree tree, int slot, int node)
        {
            tree.Insert(ref Root, node);
            Changed(tree, slot);
        }

        public void Remove(RankTree tree, int slot, int node)
        {
            // Its place is counted while it is still in the tree.
            Changed(tree, slot);
            tree.Remove(ref Root, node);
        }

        public IReadOnlyList<RankedPlayer> Top(int count, RankTree tree, RankPlayers players)
        {
            if (!_tops.TryGetValue(count, out var top))
            {
                if (_tops.Count >= TopsKeptPerBoard)
                {
                    _tops.Clear();
                }
                _tops[count] = top = tree.Take(Root, count).Select((slot, index) => players.ToRankedPlayer(slot, index + 1)).ToList();
            }
            return top;
        }

        /// <summary>Lets go of the top lists that reach the row's place, before it leaves or once it came.</summary>
        private void Changed(RankTree tree, int slot)
        {
            if (_tops.Count == 0)
            {
                return;
            }
            var place = tree.CountBefore(Root, slot);
            foreach (var count in _tops.Keys)
            {
                if (place < count)
                {
                    _tops.Remove(count);
                }
            }
        }
    }
}
