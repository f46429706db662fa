using System.Buffers;
using System.Text;

namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// Every ranked player's row, kept compact for a million players and more: one slot per player in plain arrays
/// (level, high score, place in the order of progress, version, country number), the user id and nickname as
/// UTF-8 bytes in shared blocks rather than as strings, and an open-addressing index from user id to slot. Strings
/// are made only for the rows an answer shows. Not thread-safe.
/// </summary>
internal sealed class RankPlayers
{
    private const int BlockSize = 1 << 20;
    private const int NotRanked = 0;

    private readonly List<byte[]> _blocks = [];
    private readonly List<string> _countryCodes = [];
    private readonly Dictionary<string, ushort> _countryNumbers = new(StringComparer.Ordinal);
    private int _blockUsed;
    private long[] _text = [];
    private ushort[] _idLength = [];
    private ushort[] _nicknameLength = [];
    private ushort[] _country = [];
    private int[] _level = [];
    private int[] _highScore = [];
    private long[] _order = [];
    private long[] _version = [];
    // Slot + 1 of each user id, 0 where free; at most half full.
    private int[] _index = new int[16];

    public int Count { get; private set; }

    public int Capacity => _level.Length;

    /// <summary>The countries seen so far, by number.</summary>
    public int CountryCount => _countryCodes.Count;

    /// <summary>Makes room for <paramref name="players"/> players in all, so a bulk load does not grow the arrays step by step.</summary>
    public void Reserve(int players)
    {
        if (players > Capacity)
        {
            Grow(players);
        }
    }

    /// <summary>The player's slot, or -1 when the player was never seen.</summary>
    public int Find(string userId)
    {
        var length = Encoding.UTF8.GetMaxByteCount(userId.Length);
        var rented = length > 512 ? ArrayPool<byte>.Shared.Rent(length) : null;
        Span<byte> buffer = rented ?? stackalloc byte[512];
        try
        {
            var id = buffer[..Encoding.UTF8.GetBytes(userId, buffer)];
            for (var at = Hash(id) & (_index.Length - 1); _index[at] != 0; at = (at + 1) & (_index.Length - 1))
            {
                if (UserIdBytes(_index[at] - 1).SequenceEqual(id))
                {
                    return _index[at] - 1;
                }
            }
            return -1;
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>A new slot for a player not seen before.</summary>
    public int Add(RankRow row, long version)
    {
        var slot = NewSlot();
        Store(slot, row.UserId, row.Nickname);
        Set(slot, row, version);
        Indexed(slot);
        return slot;
    }

    private int NewSlot()
    {
        if (Count == Capacity)
        {
            Grow(Math.Max(16, Capacity * 2));
        }
        return Count++;
    }

    private void Indexed(int slot)
    {
        if (Count * 2 > _index.Length)
        {
            Reindex(_index.Length * 2);
        }
        else
        {
            Index(slot);
        }
    }

    /// <summary>Changes a player's row; the player must be out of every tree while it changes.</summary>
    public void Set(int slot, RankRow row, long version)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(row.Level);
        if (Count > slot && _level[slot] != NotRanked && !NicknameBytes(slot).SequenceEqual(Encoding.UTF8.GetBytes(row.Nickname)))
        {
            // The old nickname's bytes stay behind in their block; players rarely rename.
            Store(slot, Encoding.UTF8.GetString(UserIdBytes(slot)), row.Nickname);
        }
        _country[slot] = CountryNumber(row.CountryCode);
        _level[slot] = row.Level;
        _highScore[slot] = row.HighScore;
        _order[slot] = row.Order;
        _version[slot] = version;
    }

    /// <summary>Marks a player as out of the ranking, keeping the version of that change.</summary>
    public void Leave(int slot, long version)
    {
        _level[slot] = NotRanked;
        _version[slot] = version;
    }

    public bool IsRanked(int slot) => _level[slot] != NotRanked;

    public long Version(int slot) => _version[slot];

    public int Country(int slot) => _country[slot];

    /// <summary>The number of a country; null when no player was ever of it.</summary>
    public int? CountryNumberOf(string countryCode) => _countryNumbers.TryGetValue(countryCode, out var number) ? number : null;

    /// <summary>Level and high score descending, then the place in the order of progress, then the user id's UTF-8 bytes.</summary>
    public int Compare(int x, int y)
    {
        var order = _level[y].CompareTo(_level[x]);
        if (order == 0)
        {
            order = _highScore[y].CompareTo(_highScore[x]);
        }
        if (order == 0)
        {
            order = _order[x].CompareTo(_order[y]);
        }
        return order != 0 ? order : UserIdBytes(x).SequenceCompareTo(UserIdBytes(y));
    }

    /// <summary>The player as a leaderboard row at <paramref name="rank"/>.</summary>
    public RankedPlayer ToRankedPlayer(int slot, int rank) => new(Encoding.UTF8.GetString(UserIdBytes(slot)),
        Encoding.UTF8.GetString(NicknameBytes(slot)), _countryCodes[_country[slot]], rank, _level[slot], _highScore[slot]);

    private ReadOnlySpan<byte> UserIdBytes(int slot) => Text(slot, 0, _idLength[slot]);

    private ReadOnlySpan<byte> NicknameBytes(int slot) => Text(slot, _idLength[slot], _nicknameLength[slot]);

    private ReadOnlySpan<byte> Text(int slot, int skip, int length)
    {
        var at = _text[slot];
        return _blocks[(int)(at >> 32)].AsSpan((int)at + skip, length);
    }

    private void Store(int slot, string userId, string nickname)
    {
        var block = Reserve(slot, Encoding.UTF8.GetByteCount(userId), Encoding.UTF8.GetByteCount(nickname));
        Encoding.UTF8.GetBytes(userId, block);
        Encoding.UTF8.GetBytes(nickname, block[_idLength[slot]..]);
    }

    /// <summary>Room in the current block for a player's user id and nickname, recorded as theirs.</summary>
    private Span<byte> Reserve(int slot, int idLength, int nicknameLength)
    {
        var length = idLength + nicknameLength;
        if (_blocks.Count == 0 || _blockUsed + length > _blocks[^1].Length)
        {
            _blocks.Add(new byte[Math.Max(BlockSize, length)]);
            _blockUsed = 0;
        }
        _text[slot] = ((long)(_blocks.Count - 1) << 32) | (uint)_blockUsed;
        _idLength[slot] = checked((ushort)idLength);
        _nicknameLength[slot] = checked((ushort)nicknameLength);
        var room = _blocks[^1].AsSpan(_blockUsed, length);
        _blockUsed += length;
        return room;
    }

    private ushort CountryNumber(string countryCode)
    {
        if (!_countryNumbers.TryGetValue(countryCode, out var number))
        {
            number = checked((ushort)_countryCodes.Count);
            _countryCodes.Add(countryCode);
            _countryNumbers[countryCode] = number;
        }
        return number;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _text, capacity);
        Array.Resize(ref _idLength, capacity);
        Array.Resize(ref _nicknameLength, capacity);
        Array.Resize(ref _country, capacity);
        Array.Resize(ref _level, capacity);
        Array.Resize(ref _highScore, capacity);
        Array.Resize(ref _order, capacity);
        Array.Resize(ref _version, capacity);
        if (capacity * 2 > _index.Length)
        {
            Reindex((int)Math.Min(1L << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity * 2)));
        }
    }

    private void Reindex(int size)
    {
        _index = new int[size];
        for (var slot = 0; slot < Count; slot++)
        {
            Index(slot);
        }
    }

    private void Index(int slot)
    {
        var at = Hash(UserIdBytes(slot)) & (_index.Length - 1);
        while (_index[at] != 0)
        {
            at = (at + 1) & (_index.Length - 1);
        }
        _index[at] = slot + 1;
    }

    private static int Hash(ReadOnlySpan<byte> id)
    {
        var hash = new HashCode();
        hash.AddBytes(id);
        return hash.ToHashCode() & int.MaxValue;
    }
}
