using System.Numerics;
using Assets.Plugins.Tesk.TeskScrollRectPool.Model;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Plugins.Tesk.TeskScrollRectPool.Controller;

/// <summary>
/// A long vertical list in a <see cref="ScrollRect"/> that creates only the rows in view plus a buffer and rebinds
/// whole rows as they scroll out on one side and are needed on the other, so 10,000 entries cost what 10 do.
/// Rows of <see cref="ItemsPerRow"/> items grow upwards from row 0 at the bottom of the content; in the
/// consecutive layout odd rows run right to left, so that consecutive indexes snake through the rows.
/// The list lays the content out itself: bottom-anchored, its height the rows' plus the paddings, and each item
/// anchored at the content's bottom edge (bottom-left items keep <see cref="LeftPadding"/>; any other anchor centres the row).
/// Items of a last, partial row that fall past the last entry are hidden.
/// </summary>
public sealed class TeskVerticalScrollRectPoolController : Behaviour
{
    private sealed class Row
    {
        public Row(int size)
        {
            Items = new ITeskScrollPoolItem[size];
            Rects = new RectTransform[size];
        }

        public readonly ITeskScrollPoolItem[] Items;
        public readonly RectTransform[] Rects;
        public int Group = -1;
    }

    private Func<Transform?, Component>? _createItem;
    private ScrollRect? _scrollRect;
    private Row[] _rows = Array.Empty<Row>();
    private int _firstSlot;
    private int _totalItemSize;
    private int _totalGroupSize;
    private int _visibleGroupSize;

    /// <summary>Width and height of one item, in canvas units.</summary>
    public Vector2 ItemSize { get; set; } = new(100f, 100f);

    /// <summary>Horizontal and vertical gap between items.</summary>
    public Vector2 ItemSpacing { get; set; }

    /// <summary>Items in one row.</summary>
    public int ItemsPerRow { get; set; } = 1;

    /// <summary>Extra rows kept on each side of the visible ones (both on one side at the ends of the list).</summary>
    public int GroupBufferSize { get; set; } = 1;

    /// <summary>Rows left visible below the start entry's row when <see cref="Setup"/> scrolls to it.</summary>
    public int GroupShowOffset { get; set; }

    /// <summary>Odd rows number their items right to left.</summary>
    public bool IsConsecutiveLayout { get; set; }

    public float TopPadding { get; set; }
    public float BottomPadding { get; set; }

    /// <summary>Left offset of items anchored at the content's bottom-left corner.</summary>
    public float LeftPadding { get; set; }

    /// <summary>The scroll view whose content holds the items.</summary>
    public ScrollRect? ScrollRect
    {
        get => _scrollRect;
        set
        {
            if (_scrollRect is not null) _scrollRect.OnValueChanged -= OnScrolled;
            _scrollRect = value;
            if (_scrollRect is not null) _scrollRect.OnValueChanged += OnScrolled;
        }
    }

    /// <summary>Entries the list was set up with.</summary>
    public int TotalItemSize => _totalItemSize;

    /// <summary>Item objects that exist now.</summary>
    public int CreatedItemCount => _rows.Length * ItemsPerRow;

    /// <summary>The lowest and highest row that has items; -1 before <see cref="Setup"/>.</summary>
    public int BottomGroupIndex => _rows.Length == 0 ? -1 : RowAt(0).Group;

    public int TopGroupIndex => _rows.Length == 0 ? -1 : RowAt(_rows.Length - 1).Group;

    /// <summary>The template each item is built from; its root component carries the entry view.</summary>
    public void SetItemTemplate<T>(Template<T> template)
        where T : Component, ITeskScrollPoolItem => _createItem = parent => template.Instantiate(parent);

    /// <summary>Row pitch: an item's height plus the vertical gap.</summary>
    public float GetTotalItemHeight() => ItemSize.Y + ItemSpacing.Y;

    /// <summary>Column pitch: an item's width plus the horizontal gap.</summary>
    public float GetTotalItemWidth() => ItemSize.X + ItemSpacing.X;

    /// <summary>
    /// Builds the list for <paramref name="totalItemSize"/> entries and scrolls so that entry
    /// <paramref name="itemStartIndex"/> is in view (near the end the list rests at its top end). Replaces an earlier set-up.
    /// </summary>
    public void Setup(int itemStartIndex, int totalItemSize)
    {
        Clear();
        var content = ScrollRect?.Content;
        if (content is null || _createItem is null || ItemsPerRow < 1)
        {
            EngineLog.LogError("Recycling list set up without its scroll view, content, item template or row length.");
            return;
        }
        float rowHeight = GetTotalItemHeight();
        if (rowHeight <= 0f)
        {
            EngineLog.LogError("Recycling list set up with an item height of zero.");
            return;
        }
        _totalItemSize = Math.Max(0, totalItemSize);
        _totalGroupSize = (_totalItemSize + ItemsPerRow - 1) / ItemsPerRow;
        _visibleGroupSize = (int)MathF.Ceiling(ViewportHeight() / rowHeight) + 1;

        content.AnchorMin = content.AnchorMin with { Y = 0f };
        content.AnchorMax = content.AnchorMax with { Y = 0f };
        content.Pivot = content.Pivot with { Y = 0f };
        content.SizeDelta = content.SizeDelta with { Y = rowHeight * _totalGroupSize + TopPadding + BottomPadding };
        int startRow = Math.Clamp(itemStartIndex, 0, Math.Max(0, _totalItemSize - 1)) / ItemsPerRow;
        SnapToGroup(Math.Max(0, startRow - GroupShowOffset), false);

        int rowCount = Math.Min(_totalGroupSize, _visibleGroupSize + 2 * Math.Max(0, GroupBufferSize));
        _rows = new Row[rowCount];
        _firstSlot = 0;
        int first = WantedBottomGroup();
        for (int i = 0; i < rowCount; i++)
        {
            _rows[i] = CreateRow(content);
            Bind(_rows[i], first + i);
        }
    }

    /// <summary>Destroys every item.</summary>
    public void Clear()
    {
        foreach (Row row in _rows)
        {
            foreach (RectTransform rect in row.Rects)
            {
                if (IsAlive(rect)) Destroy(rect.GameObject);
            }
        }
        _rows = Array.Empty<Row>();
        _firstSlot = 0;
    }

    /// <summary>Scrolls so that row <paramref name="groupSnapIndex"/> sits at the bottom of the view, or to the top end.</summary>
    public void SnapToGroup(int groupSnapIndex, bool snapToTop)
    {
        var scroll = ScrollRect;
        if (scroll?.Content is not { } content) return;
        if (snapToTop)
        {
            scroll.VerticalNormalizedPosition = 1f;
            return;
        }
        float lowest = Math.Min(0f, ViewportHeight() - content.SizeDelta.Y);
        float y = Math.Clamp(-GetTotalItemHeight() * groupSnapIndex - BottomPadding, lowest, 0f);
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
        scroll.Velocity = Vector2.Zero;
    }

    /// <summary>The item now showing entry <paramref name="index"/>, or none when that entry has no item.</summary>
    public ITeskScrollPoolItem? GetItem(int index)
    {
        if (_rows.Length == 0 || index < 0 || index >= _totalItemSize) return null;
        int group = index / ItemsPerRow;
        int slot = group - BottomGroupIndex;
        if (slot < 0 || slot >= _rows.Length) return null;
        Row row = RowAt(slot);
        for (int column = 0; column < ItemsPerRow; column++)
        {
            if (IndexOf(group, column) == index) return row.Items[column];
        }
        return null;
    }

    /// <summary>Rebinds rows that left the wanted band to the rows now needed; rows still in the band stay as they are.</summary>
    public void UpdateContent()
    {
        if (_rows.Length == 0) return;
        int wanted = WantedBottomGroup();
        int bottom = BottomGroupIndex;
        if (wanted == bottom) return;
        if (Math.Abs(wanted - bottom) >= _rows.Length)
        {
            for (int i = 0; i < _rows.Length; i++) Bind(RowAt(i), wanted + i);
            return;
        }
        while (BottomGroupIndex < wanted)
        {
            // The bottom row goes to the top.
            Row row = RowAt(0);
            int group = TopGroupIndex + 1;
            _firstSlot = (_firstSlot + 1) % _rows.Length;
            Bind(row, group);
        }
        while (BottomGroupIndex > wanted)
        {
            // The top row goes to the bottom.
            int group = BottomGroupIndex - 1;
            _firstSlot = (_firstSlot + _rows.Length - 1) % _rows.Length;
            Bind(RowAt(0), group);
        }
    }

    protected internal override void OnDestroy() => ScrollRect = null;

    private void OnScrolled(Vector2 _) => UpdateContent();

    private Row RowAt(int slot) => _rows[(_firstSlot + slot) % _rows.Length];

    private Row CreateRow(RectTransform content)
    {
        var row = new Row(ItemsPerRow);
        for (int column = 0; column < ItemsPerRow; column++)
        {
            Component item = _createItem!(content);
            if (item is not ITeskScrollPoolItem view || item.Transform is not RectTransform rect)
                throw new InvalidOperationException("A recycling list item must be a UI object carrying an ITeskScrollPoolItem.");
            if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            }
            rect.Pivot = new Vector2(0.5f, 0.5f);
            row.Items[column] = view;
            row.Rects[column] = rect;
        }
        return row;
    }

    private void Bind(Row row, int group)
    {
        row.Group = group;
        float y = BottomPadding + ItemSize.Y * 0.5f + ItemSpacing.Y + GetTotalItemHeight() * group;
        for (int column = 0; column < ItemsPerRow; column++)
        {
            RectTransform rect = row.Rects[column];
            rect.AnchoredPosition = new Vector2(ColumnX(rect, column), y);
            int index = IndexOf(group, column);
            bool shown = index < _totalItemSize;
            if (rect.GameObject.ActiveSelf != shown) rect.GameObject.SetActive(shown);
            if (shown) row.Items[column].Setup(index);
        }
    }

    private int IndexOf(int group, int column)
    {
        int firstIndex = group * ItemsPerRow;
        return IsConsecutiveLayout && group % 2 == 1 ? firstIndex + ItemsPerRow - 1 - column : firstIndex + column;
    }

    private float ColumnX(RectTransform rect, int column)
    {
        float pitch = GetTotalItemWidth();
        return rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.Zero
            ? LeftPadding + ItemSize.X * 0.5f + pitch * column
            : pitch * (column - (ItemsPerRow - 1) * 0.5f);
    }

    /// <summary>The bottom row of the band that covers the view plus the buffer, kept inside the list.</summary>
    private int WantedBottomGroup()
    {
        var scroll = ScrollRect;
        if (scroll?.Content is not { } content) return 0;
        RectTransform? viewport = scroll.Viewport ?? scroll.Transform as RectTransform;
        float contentHeight = content.Rect.Height;
        UiRect contentRect = content.GetCanvasRect();
        float scale = contentHeight > 0f ? contentRect.Height / contentHeight : 1f;
        float viewBottom = viewport is null ? 0f : (viewport.GetCanvasRect().Min.Y - contentRect.Min.Y) / (scale > 0f ? scale : 1f);
        int visibleRow = (int)MathF.Floor((viewBottom - BottomPadding) / GetTotalItemHeight());
        return Math.Clamp(visibleRow - Math.Max(0, GroupBufferSize), 0, Math.Max(0, _totalGroupSize - _rows.Length));
    }

    private float ViewportHeight()
    {
        var scroll = ScrollRect;
        RectTransform? viewport = scroll?.Viewport ?? scroll?.Transform as RectTransform;
        return viewport?.Rect.Height ?? 0f;
    }
}
