namespace Floatmend.Server.Storage.Ranks;

/// <summary>
/// The ranking order: higher level first, then higher high score, then who reached that pair first, then the
/// user id in the byte order of its UTF-8 text, as the databases compare it. For rows not yet in the order kept in
/// memory (which compares its own compact copies the same way).
/// </summary>
internal sealed class RankRowOrder : IComparer<RankRow>
{
    public static readonly RankRowOrder Instance = new();

    public int Compare(RankRow x, RankRow y)
    {
        var order = y.Level.CompareTo(x.Level);
        if (order == 0)
        {
            order = y.HighScore.CompareTo(x.HighScore);
        }
        if (order == 0)
        {
            order = x.Order.CompareTo(y.Order);
        }
        return order != 0 ? order : CodePointOrder(x.UserId, y.UserId);
    }

    /// <summary>Code point order, which is UTF-8 byte order; plain ordinal order differs where surrogate pairs meet U+E000 to U+FFFF.</summary>
    public static int CodePointOrder(string x, string y)
    {
        var length = Math.Min(x.Length, y.Length);
        for (var i = 0; i < length; i++)
        {
            if (x[i] != y[i])
            {
                return Weight(x[i]).CompareTo(Weight(y[i]));
            }
        }
        return x.Length.CompareTo(y.Length);
    }

    // Surrogates (U+D800 to U+DFFF) stand for code points above U+FFFF, so they move after U+E000 to U+FFFF.
    private static int Weight(char c) => char.IsSurrogate(c) ? c + 0x2000 : c >= 0xE000 ? c - 0x800 : c;
}
