/*
 * Tests the text, caret and selection logic behind a text field, without any UI. Each test fills a
 * buffer with SetText, which leaves the caret at the end, then moves, types or deletes and
 * compares the outcome. Positions count UTF-16 units, so an emoji takes two, and no operation may
 * split such a pair.
 */
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class TextEditBufferTests
{
    /// <summary>
    /// A limit of 0 means no limit. Dropped control characters do not use it up, so three letters
    /// still fit in 3. In the last row one unit is left for an emoji that needs two, and the whole
    /// emoji is dropped.
    /// </summary>
    public static TheoryData<string, int, string, string> Insertions => new()
    {
        // start text, limit, typed, result
        { "", 0, "hello", "hello" },
        { "abc", 5, "defgh", "abcde" },
        { "", 3, "a\u0007b\nc", "abc" },
        { "", 0, "x\U0001F600y", "x\U0001F600y" },
        { "", 2, "x\U0001F600", "x" },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void Typing_respects_the_limit_and_drops_control_characters_and_broken_pairs(string start, int limit, string typed, string expected)
    {
        var buffer = new TextEditBuffer { CharacterLimit = limit };
        buffer.SetText(start);
        buffer.Insert(typed);
        Assert.Equal(expected, buffer.Text);
        Assert.Equal(expected.Length, buffer.Caret);
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_dropped()
    {
        // Kept out of the table: test data serialisation would replace the lone half before it got here.
        var buffer = new TextEditBuffer();
        buffer.Insert("\uD800z\uDC00");
        Assert.Equal("z", buffer.Text);
    }

    [Fact]
    public void The_filter_sees_each_character_where_it_would_go()
    {
        var seen = new List<(string, int, char)>();
        var buffer = new TextEditBuffer { CharacterFilter = (text, index, c) => { seen.Add((text, index, c)); return char.IsLetter(c); } };
        buffer.SetText("ab");
        buffer.MoveTo(1, extend: false);
        buffer.Insert("1Z\U0001F600");
        Assert.Equal("aZb", buffer.Text);
        Assert.Equal(2, buffer.Caret);
        // Entries 0 and 1 come from SetText, which also passes its characters through the filter.
        Assert.Equal(("ab", 1, '1'), seen[2]);
        // The refused '1' took no place, so 'Z' is offered at the same index in the same text.
        Assert.Equal(("ab", 1, 'Z'), seen[3]);
    }

    [Fact]
    public void Typing_replaces_the_selection_and_deleting_removes_it()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("hello world");
        buffer.MoveTo(6, extend: false);
        // Extending keeps the other end at 6, which selects 6..11.
        buffer.MoveTo(11, extend: true);
        Assert.Equal("world", buffer.SelectedText);
        buffer.Insert("there");
        Assert.Equal("hello there", buffer.Text);

        buffer.MoveTo(5, extend: false);
        buffer.MoveTo(0, extend: true);
        // The selection was made backwards, from 5 to 0; Backspace removes just that and no
        // further character.
        buffer.Backspace();
        Assert.Equal(" there", buffer.Text);
        Assert.Equal(0, buffer.Caret);
        // With nothing selected, Delete takes the character after the caret, here the space.
        buffer.Delete();
        Assert.Equal("there", buffer.Text);
    }

    [Fact]
    public void Caret_moves_keep_surrogate_pairs_whole()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("a\U0001F600b");
        buffer.MoveBy(-1, extend: false);
        // From 3 the caret jumps over both halves of the emoji to 1.
        buffer.MoveBy(-1, extend: false);
        Assert.Equal(1, buffer.Caret);
        buffer.Delete();
        Assert.Equal("ab", buffer.Text);

        buffer.SetText("\U0001F600");
        buffer.Backspace();
        Assert.Equal("", buffer.Text);

        buffer.SetText("x\U0001F600");
        // Index 2 lies between the two halves, so the caret settles before the pair.
        buffer.MoveTo(2, extend: false);
        Assert.Equal(1, buffer.Caret);
    }

    [Fact]
    public void Moving_without_shift_collapses_the_selection_to_its_side()
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("abcdef");
        buffer.MoveTo(2, extend: false);
        buffer.MoveBy(1, extend: true);
        buffer.MoveBy(1, extend: true);
        Assert.Equal("cd", buffer.SelectedText);
        // The caret goes to the selection's left end, 2, and not one step back from 4.
        buffer.MoveBy(-1, extend: false);
        Assert.Equal((2, false), (buffer.Caret, buffer.HasSelection));
        buffer.SelectAll();
        buffer.MoveBy(1, extend: false);
        Assert.Equal((6, false), (buffer.Caret, buffer.HasSelection));
    }
}
