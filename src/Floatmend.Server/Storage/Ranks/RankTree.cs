namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// Sorted sets of players, each a treap over node numbers whose nodes count their subtree, so a rank is counted in
/// O(log n). Every player has two nodes, one in the world's tree and one in their country's; a node's key is its
/// player's row in <see cref="RankPlayers"/>, which must not change while the node is in a tree. A node's priority
/// is a fixed mix of its number, so a set built from sorted players in one pass is the same treap that inserting
/// them one by one would give. Nodes live in plain arrays: no object per player. Not thread-safe.
/// </summary>
internal sealed class RankTree(RankPlayers players)
{
    public const int None = -1;

    private int[] _left = [];
    private int[] _right = [];
    private int[] _size = [];

    public static int WorldNode(int slot) => slot * 2;

    public static int CountryNode(int slot) => slot * 2 + 1;

    public static int Size(int[] sizes, int node) => node == None ? 0 : sizes[node];

    public int SizeOf(int root) => Size(_size, root);

    /// <summary>Room for the nodes of <paramref name="players"/> players.</summary>
    public void Reserve(int players)
    {
        if (players * 2 > _size.Length)
        {
            Array.Resize(ref _left, players * 2);
            Array.Resize(ref _right, players * 2);
            Array.Resize(ref _size, players * 2);
        }
    }

    /// <summary>A tree of <paramref name="nodes"/>, whose players are in order already; linear in their number.</summary>
    public int Build(ReadOnlySpan<int> nodes)
    {
        // The right spine of the tree so far, from the root down; each new node, the greatest yet, hangs below the
        // last spine node with a higher priority and takes the lower part of the spine as its left subtree.
        var spine = new int[64];
        var depth = 0;
        foreach (var node in nodes)
        {
            _right[node] = None;
            _left[node] = None;
            var last = None;
            while (depth > 0 && Priority(spine[depth - 1]) < Priority(node))
            {
                last = spine[--depth];
            }
            _left[node] = last;
            if (depth > 0)
            {
                _right[spine[depth - 1]] = node;
            }
            if (depth == spine.Length)
            {
                Array.Resize(ref spine, depth * 2);
            }
            spine[depth++] = node;
        }
        var root = depth > 0 ? spine[0] : None;
        Recount(root);
        return root;
    }

    public void Insert(ref int root, int node)
    {
        _left[node] = None;
        _right[node] = None;
        _size[node] = 1;
        root = Insert(root, node);
    }

    public void Remove(ref int root, int node) => root = Remove(root, node);

    /// <summary>How many players of the tree come before <paramref name="slot"/>'s, which need not be in it.</summary>
    public int CountBefore(int root, int slot)
    {
        var before = 0;
        for (var node = root; node != None;)
        {
            if (players.Compare(node >> 1, slot) < 0)
            {
                before += Size(_size, _left[node]) + 1;
                node = _right[node];
            }
            else
            {
                node = _left[node];
            }
        }
        return before;
    }

    /// <summary>The slots of the first <paramref name="count"/> players in order.</summary>
    public List<int> Take(int root, int count)
    {
        var slots = new List<int>(Math.Clamp(count, 0, Size(_size, root)));
        var pending = new Stack<int>();
        var node = root;
        while (slots.Count < count && (node != None || pending.Count > 0))
        {
            while (node != None)
            {
                pending.Push(node);
                node = _left[node];
            }
            node = pending.Pop();
            slots.Add(node >> 1);
            node = _right[node];
        }
        return slots;
    }

    // A fixed, well-mixed number per node (the finaliser of MurmurHash3), standing in for a random priority.
    private static uint Priority(int node)
    {
        var x = (uint)node;
        x ^= x >> 16;
        x *= 0x85EBCA6B;
        x ^= x >> 13;
        x *= 0xC2B2AE35;
        return x ^ (x >> 16);
    }

    private int Compare(int x, int y) => x == y ? 0 : players.Compare(x >> 1, y >> 1);

    private int Insert(int node, int fresh)
    {
        if (node == None)
        {
            return fresh;
        }
        if (Priority(fresh) > Priority(node))
        {
            var (before, after) = Split(node, fresh);
            _left[fresh] = before;
            _right[fresh] = after;
            Recount1(fresh);
            return fresh;
        }
        if (Compare(fresh, node) < 0)
        {
            _left[node] = Insert(_left[node], fresh);
        }
        else
        {
            _right[node] = Insert(_right[node], fresh);
        }
        Recount1(node);
        return node;
    }

    private int Remove(int node, int gone)
    {
        if (node == None)
        {
            return None;
        }
        if (node == gone)
        {
            return Merge(_left[node], _right[node]);
        }
        if (Compare(gone, node) < 0)
        {
            _left[node] = Remove(_left[node], gone);
        }
        else
        {
            _right[node] = Remove(_right[node], gone);
        }
        Recount1(node);
        return node;
    }

    /// <summary>Splits into the nodes before <paramref name="value"/> and the others.</summary>
    private (int Before, int After) Split(int node, int value)
    {
        if (node == None)
        {
            return (None, None);
        }
        if (Compare(node, value) < 0)
        {
            var (before, rest) = Split(_right[node], value);
            _right[node] = before;
            Recount1(node);
            return (node, rest);
        }
        else
        {
            var (before, rest) = Split(_left[node], value);
            _left[node] = rest;
            Recount1(node);
            return (before, node);
        }
    }

    private int Merge(int left, int right)
    {
        if (left == None || right == None)
        {
            return left == None ? right : left;
        }
        if (Priority(left) > Priority(right))
        {
            _right[left] = Merge(_right[left], right);
            Recount1(left);
            return left;
        }
        _left[right] = Merge(left, _left[right]);
        Recount1(right);
        return right;
    }

    private void Recount1(int node) => _size[node] = 1 + Size(_size, _left[node]) + Size(_size, _right[node]);

    // Sizes after a bulk build, children before parents, without recursion as deep as the tree.
    private void Recount(int root)
    {
        if (root == None)
        {
            return;
        }
        var order = new List<int>();
        var pending = new Stack<int>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            order.Add(node);
            if (_left[node] != None)
            {
                pending.Push(_left[node]);
            }
            if (_right[node] != None)
            {
                pending.Push(_right[node]);
            }
        }
        for (var i = order.Count - 1; i >= 0; i--)
        {
            Recount1(order[i]);
        }
    }
}
