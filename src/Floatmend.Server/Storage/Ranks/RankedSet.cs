namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// A sorted set that also answers how many items come before any value, in O(log n): a treap whose nodes
/// count their subtree. Items are unique under the order. Not thread-safe.
/// </summary>
internal sealed class RankedSet<T>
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

    public void Add(T item) => _root = Insert(_root, new Node(item, _priorities.Next()));

    /// <summary>Removes the item equal to <paramref name="item"/> under the order; false when there is none.</summary>
    public bool Remove(T item)
    {
        var found = false;
        _root = Delete(_root, item, ref found);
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

    // Goes down to where the new node's priority belongs and splits the rest below it there.
    private Node Insert(Node? node, Node fresh)
    {
        if (node is null)
        {
            return fresh;
        }
        if (fresh.Priority > node.Priority)
        {
            (fresh.Left, fresh.Right) = Split(node, fresh.Item);
            fresh.Recount();
            return fresh;
        }
        if (_order.Compare(fresh.Item, node.Item) < 0)
        {
            node.Left = Insert(node.Left, fresh);
        }
        else
        {
            node.Right = Insert(node.Right, fresh);
        }
        node.Recount();
        return node;
    }

    private Node? Delete(Node? node, T item, ref bool found)
    {
        if (node is null)
        {
            return null;
        }
        var order = _order.Compare(item, node.Item);
        if (order == 0)
        {
            found = true;
            return Merge(node.Left, node.Right);
        }
        if (order < 0)
        {
            node.Left = Delete(node.Left, item, ref found);
        }
        else
        {
            node.Right = Delete(node.Right, item, ref found);
        }
        node.Recount();
        return node;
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

    private sealed class Node(T item, int priority)
    {
        public T Item { get; } = item;

        public int Priority { get; } = priority;

        // A child that stays is not written again: each written reference marks the long-lived node for the
        // collector's next young-generation pass, and most nodes on a path keep their children.
        public Node? Left
        {
            get;
            set
            {
                if (!ReferenceEquals(field, value))
                {
                    field = value;
                }
            }
        }

        public Node? Right
        {
            get;
            set
            {
                if (!ReferenceEquals(field, value))
                {
                    field = value;
                }
            }
        }

        public int Size { get; private set; } = 1;

        public void Recount() => Size = 1 + RankedSet<T>.Size(Left) + RankedSet<T>.Size(Right);
    }
}
