/*
 * Tests a scrolling list that shows thousands of entries through a small set of reused items. The
 * constructor builds a fresh canvas, viewport, content and list for each test, and the test then
 * calls Setup and moves the content by drag, wheel or normalized position. Entry stands in for a
 * row item and remembers the index it was last given, which lets AssertShownRowsAreConsistent
 * compare what the list claims to show with where the items really are. Rows count upwards from
 * the content's bottom edge, so row 0 is the lowest.
 */
using System.Numerics;
using Assets.Plugins.Tesk.TeskScrollRectPool.Controller;
using Assets.Plugins.Tesk.TeskScrollRectPool.Model;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class RecyclingListTests
{
    /// <summary>
    /// Item height 90 plus spacing 10; it must follow ItemSize and ItemSpacing in the constructor,
    /// or the row arithmetic below checks the wrong places.
    /// </summary>
    private const float RowHeight = 100f;
    private const int PerRow = 3;

    private readonly UiFixture _ui = new();
    private readonly TeskVerticalScrollRectPoolController _list;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _view;
    private readonly RectTransform _content;

    /// <summary>A 300-high viewport at y 100..400 with rows of three 100 x 90 items 10 apart; one buffer row each side.</summary>
    public RecyclingListTests()
    {
        Canvas canvas = _ui.Canvas();
        var view = GameObject.CreateUI("view", canvas.Transform);
        _view = view.RectTransform!.Place(Vector2.Zero, new Vector2(400, 300), new Vector2(0, 100));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        _scroll = view.AddComponent<ScrollRect>();
        _content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        // The content spans the viewport's width and hangs on its bottom edge with no height of
        // its own, so at an anchored y of 0 row 0 is at the bottom of the view.
        _content.AnchorMin = Vector2.Zero;
        _content.AnchorMax = new Vector2(1f, 0f);
        _content.SizeDelta = Vector2.Zero;
        _scroll.Content = _content;
        _list = view.AddComponent<TeskVerticalScrollRectPoolController>();
        _list.ScrollRect = _scroll;
        _list.ItemSize = new Vector2(100, 90);
        _list.ItemSpacing = new Vector2(20, 10);
        _list.ItemsPerRow = PerRow;
        _list.GroupBufferSize = 1;
        _list.SetItemTemplate(Entry.Template);
        _ui.Host.Step();
    }

    // 300 / 100 rows in view plus one for a part-scrolled view, and a buffer row on each side: 6 rows of 3.
    [Theory]
    [InlineData(10_000, 0, 18, 0, 5)]
    [InlineData(10_000, 5_000, 18, 1665, 1670)]
    [InlineData(10_000, 9_999, 18, 3328, 3333)]
    [InlineData(10, 0, 12, 0, 3)]
    [InlineData(10, 9, 12, 0, 3)]
    [InlineData(2, 0, 3, 0, 0)]
    public void Only_the_rows_in_view_and_the_buffer_exist_and_the_start_entry_is_in_view(int total, int start, int created, int bottom, int top)
    {
        // Entry 5000 is in row 5000 / 3 = 1666, so the buffer row puts the bottom at 1665 and six
        // rows end at 1670. For entry 9999 the last row, 3333, caps the top and the six rows start
        // at 3328. Ten entries fill only four rows, hence 12 items.
        _list.Setup(start, total);

        Assert.Equal(created, _list.CreatedItemCount);
        Assert.Equal(created, _content.ChildCount);
        Assert.Equal((bottom, top), (_list.BottomGroupIndex, _list.TopGroupIndex));
        Assert.True(_view.GetCanvasRect().Contains(CanvasCentre(start)), $"entry {start} is out of view");
        AssertShownRowsAreConsistent();
    }

    [Fact]
    public void Entries_past_the_last_one_are_hidden_and_out_of_range_starts_are_clamped()
    {
        _list.Setup(-40, 10);
        Assert.Equal(0, _list.BottomGroupIndex);
        // Four rows of three make 12 items for 10 entries, which leaves two over.
        var hidden = Children().Where(c => !c.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, hidden.Count);
        // A spare item must be hidden without ever being set up with index 10 or 11, which have no
        // data behind them.
        Assert.All(hidden, h => Assert.True(h.LastIndex < 10));

        // A start of 999 is brought back to the last entry, 9.
        _list.Setup(999, 10);
        Assert.True(_view.GetCanvasRect().Contains(CanvasCentre(9)));
        _ui.Host.Step();
        Assert.Equal(12, _content.ChildCount);
    }

    [Fact]
    public void The_consecutive_layout_snakes_odd_rows_from_right_to_left()
    {
        _list.IsConsecutiveLayout = true;
        _list.Setup(0, 30);

        float[] xs = Enumerable.Range(0, 6).Select(i => CanvasCentre(i).X).ToArray();
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2]);
        // Row 1 holds entries 3, 4 and 5 with 3 at the right, so entry 5 ends up straight above
        // entry 0.
        Assert.True(xs[5] < xs[4] && xs[4] < xs[3]);
        Assert.Equal(xs[0], xs[5], 3);
        Assert.Equal(CanvasCentre(0).Y + RowHeight, CanvasCentre(5).Y, 3);
    }

    [Fact]
    public void Dragging_and_its_glide_rebind_whole_rows_and_keep_the_same_objects()
    {
        _list.Setup(0, 10_000);
        // The set is a snapshot of the instances, compared after scrolling to prove that items
        // were rebound and not created anew.
        var objects = Children().ToHashSet();

        // The finger moves the content down by 250: rows from above come into view.
        _ui.Host.Drag(new Vector2(200, 390), new Vector2(200, 140), frames: 5);
        // With the content 250 lower, row 2 is the lowest in view and the buffer row below it is
        // 1.
        Assert.True(_list.BottomGroupIndex >= 1);
        AssertShownRowsAreConsistent();

        _ui.Host.RunFor(3f);
        Assert.True(_list.BottomGroupIndex > 1, "the glide went on rebinding");
        AssertShownRowsAreConsistent();
        Assert.True(objects.SetEquals(Children()));
        Assert.Equal(18, _content.ChildCount);

        // Back down to the start: rows return to the bottom.
        _ui.Host.Drag(new Vector2(200, 110), new Vector2(200, 2000), frames: 4);
        // Position 0 is the bottom of the content; setting it pins the exact start whatever the
        // drag left behind.
        _scroll.VerticalNormalizedPosition = 0f;
        _ui.Host.Step();
        Assert.Equal(0, _list.BottomGroupIndex);
        AssertShownRowsAreConsistent();
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_and_a_jump_to_the_end_fills_the_view()
    {
        _list.Setup(0, 10_000);

        _ui.Host.Scroll(new Vector2(200, 250), 5);
        Assert.Equal(-5 * _scroll.ScrollSensitivity, _content.AnchoredPosition.Y, 3);
        // With one buffer row, a bottom group of 2 means that row 3 is the lowest in view.
        Assert.Equal(2, _list.BottomGroupIndex);
        AssertShownRowsAreConsistent();

        // The pointer at y 600 is above the viewport, which ends at 400, so the content must stay
        // where it was.
        _ui.Host.Scroll(new Vector2(200, 600), 5);
        Assert.Equal(-5 * _scroll.ScrollSensitivity, _content.AnchoredPosition.Y, 3);

        _scroll.VerticalNormalizedPosition = 1f;
        _ui.Host.Step();
        // The last entry, 9999, is in row 9999 / 3 = 3333.
        Assert.Equal(3333, _list.TopGroupIndex);
        AssertShownRowsAreConsistent();
    }

    [Fact]
    public void Clear_destroys_every_item_and_a_second_setup_replaces_the_first()
    {
        _list.Setup(0, 100);
        _list.Setup(50, 100);
        // The children are counted after a frame, so the test does not demand that the replaced
        // items vanish at once.
        _ui.Host.Step();
        Assert.Equal(18, _content.ChildCount);

        _list.Clear();
        _ui.Host.Step();
        Assert.Equal(0, _content.ChildCount);
        Assert.Equal(0, _list.CreatedItemCount);
        Assert.Null(_list.GetItem(50));
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so a caller that wants to compare before and after must
    /// copy the result first.
    /// </summary>
    private IEnumerable<Entry> Children() =>
        Enumerable.Range(0, _content.ChildCount).Select(i => _content.GetChild(i).GameObject.GetComponent<Entry>()!);

    /// <summary>
    /// Fails the test by name when no item shows the entry, instead of ending in a null reference.
    /// </summary>
    private Vector2 CanvasCentre(int index)
    {
        var entry = (Entry?)_list.GetItem(index) ?? throw new Xunit.Sdk.XunitException($"entry {index} has no item");
        return entry.RectTransform.GetCanvasRect().Center;
    }

    /// <summary>Every entry of every row that touches the view has an item showing it, placed on its row.</summary>
    private void AssertShownRowsAreConsistent()
    {
        UiRect view = _view.GetCanvasRect();
        float contentBottom = _content.GetCanvasRect().Min.Y;
        // Row 0 is the floor: content that starts above the view's lower edge would otherwise give
        // negative rows.
        int firstRow = Math.Max(0, (int)MathF.Floor((view.Min.Y - contentBottom) / RowHeight));
        // The small subtraction leaves out a row that only touches the upper edge: at rest 300 /
        // 100 would give row 3, while 299.999 / 100 gives row 2.
        int lastRow = (int)MathF.Floor((view.Max.Y - contentBottom - 1e-3f) / RowHeight);
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = 0; column < PerRow; column++)
            {
                int index = row * PerRow + column;
                // The last row may be part-filled: with 10 entries, row 3 has entry 9 and two
                // empty places.
                if (index >= _list.TotalItemSize) continue;
                var entry = (Entry?)_list.GetItem(index);
                Assert.NotNull(entry);
                Assert.Equal(index, entry!.LastIndex);
                Assert.True(entry.GameObject.ActiveSelf);
                // Row r's items sit 10 above its floor, 90 high.
                Assert.Equal(contentBottom + row * RowHeight + 10f + 45f, entry.RectTransform.GetCanvasRect().Center.Y, 2);
            }
        }
    }

    private sealed class Entry : Behaviour, ITeskScrollPoolItem
    {
        /// <summary>
        /// The list calls this factory with the parent for a new item; the size must equal the
        /// list's ItemSize for the centre check to hold.
        /// </summary>
        public static readonly Template<Entry> Template = new(parent =>
        {
            var go = GameObject.CreateUI("entry", parent);
            go.RectTransform!.SizeDelta = new Vector2(100, 90);
            go.AddComponent<Image>();
            return go.AddComponent<Entry>();
        });

        /// <summary>
        /// -1 marks an item that was never set up, which no valid index can equal.
        /// </summary>
        public int LastIndex = -1;

        public RectTransform RectTransform => (RectTransform)Transform;

        public void Setup(int index) => LastIndex = index;
    }
}
