namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// A sorted set that also answers how many items come before any value, in O(log n): a treap whose nodes
/// count their subtree. Items are unique under the order. Not thread-safe.
/// </summary>
internal sealed class RankedSet<T>
    where T : class
{
    private readonly IComparer<T> _order;
    private readonly Random _priorities = new(1);
    private Node? _root;

    public RankedSet(IComparer<T> order)
    {
        _order = order;
    }

    public int Count => Size(_root);

    /// <summary>How many items come strictly before <paramref name="value"/>, which need not be in the set.</summary>
    public int CountBefore(T value)
    {
        var before = 0;
        for (var node = _root; node is not null;)
        {
            if (_order.Compare(node.Item, value) < 0)
            {
                before += Size(node.Left) + 1;
                node = node.Right;
            }
            else
            {
                node = node.Left;
            }
        }
        return before;
    }

    public void Add(T item)
    {
        var (before, rest) = Split(_root, item);
        _root = Merge(Merge(before, new Node(item, _priorities.Next())), rest);
    }

    /// <summary>Removes the item equal to <paramref name="item"/> under the order; false when there is none.</summary>
    public bool Remove(T item)
    {
        var (before, rest) = Split(_root, item);
        var found = rest is not null && _order.Compare(First(rest), item) == 0;
        _root = Merge(before, found ? RemoveFirst(rest!) : rest);
        return found;
    }

    /// <summary>The first <paramref name="count"/> items in order.</summary>
    public List<T> Take(int count)
    {
        var items = new List<T>(Math.Clamp(count, 0, Count));
        var pending = new Stack<Node>();
        var node = _root;
        while (items.Count < count && (node is not null || pending.Count > 0))
        {
            while (node is not null)
            {
                pending.Push(node);
                node = node.Left;
            }
            node = pending.Pop();
            items.Add(node.Item);
            node = node.Right;
        }
        return items;
    }

    private static int Size(Node? node) => node?.Size ?? 0;

    private static T First(Node node)
    {
        while (node.Left is not null)
        {
            node = node.Left;
        }
        return node.Item;
    }

    /// <summary>Splits into the items before <paramref name="value"/> and the others.</summary>
    private (Node? Before, Node? After) Split(Node? node, T value)
    {
        if (node is null)
        {
            return (null, null);
        }
        if (_order.Compare(node.Item, value) < 0)
        {
            var (before, rest) = Split(node.Right, value);
            node.Right = before;
            node.Recount();
            return (node, rest);
        }
        else
        {
            var (before, rest) = Split(node.Left, value);
            node.Left = rest;
            node.Recount();
            return (before, node);
        }
    }

    /// <summary>Joins two trees where every item of <paramref name="left"/> comes before every item of <paramref name="right"/>.</summary>
    private static Node? Merge(Node? left, Node? right)
    {
        if (left is null || right is null)
        {
            return left ?? right;
        }
        if (left.Priority > right.Priority)
        {
            left.Right = Merge(left.Right, right);
            left.Recount();
            return left;
        }
        right.Left = Merge(left, right.Left);
        right.Recount();
        return right;
    }

    private static Node? RemoveFirst(Node node)
    {
        if (node.Left is null)
        {
            return node.Right;
        }
        node.Left = RemoveFirst(node.Left);
        node.Recount();
        return node;
    }

    private sealed class Node(T item, int priority)
    {
        public T Item { get; } = item;

        public int Priority { get; } = priority;

        public Node? Left { get; set; }

        public Node? Right { get; set; }

        public int Size { get; private set; } = 1;

        public void Recount() => Size = 1 + RankedSet<T>.Size(Left) + RankedSet<T>.Size(Right);
    }
}
