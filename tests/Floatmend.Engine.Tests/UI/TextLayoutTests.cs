/*
 * Tests how text is wrapped into lines for a given width, with and without cutting long words. The
 * wrapper gets its widths from a function the caller passes in, so a fixed-width one makes a width
 * of 100 mean ten characters.
 */
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character 10 units wide keeps the expected breaks easy to read.
    private static float Measure(string text) => text.Length * 10f;

    [Theory]
    [InlineData("PLAY", 100f, new[] { "PLAY" })]
    [InlineData("tap to throw the ball", 100f, new[] { "tap to", "throw the", "ball" })]
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    [InlineData("a unbreakable word", 80f, new[] { "a", "unbreakable", "word" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_between_words_and_at_line_breaks(string text, float width, string[] expected)
    {
        // By default a word wider than the line stays whole on its own line, as "unbreakable" does
        // at 110 against 80. Empty text still gives one line.
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
    }

    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaa", 100f, new[] { "aaaaaaaaaa", "aaaaaaaaaa", "aaa" })]
    [InlineData("hi aaaaaaaaaaaaaaa bye", 100f, new[] { "hi", "aaaaaaaaaa", "aaaaa bye" })]
    [InlineData("short words only", 100f, new[] { "short", "words only" })]
    [InlineData("\U0001F600\U0001F600\U0001F600", 40f, new[] { "\U0001F600\U0001F600", "\U0001F600" })]
    public void Words_wider_than_a_line_are_cut_between_characters_when_asked(string text, float width, string[] expected)
    {
        // A long word starts on a new line, and its remainder shares a line with what follows:
        // "aaaaa bye" is 90 wide. A line of exactly 100 still fits, and each emoji measures 20.
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure, breakLongWords: true));
    }
}
