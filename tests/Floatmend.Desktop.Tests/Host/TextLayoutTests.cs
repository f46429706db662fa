/*
 * Checks TextLayout.Wrap with a made-up measure, so no font is needed.
 */
using Floatmend.Engine.Raylib.Rendering;

namespace Floatmend.Desktop.Tests.Host;

public class TextLayoutTests
{
    // Every character 10 units wide keeps the expected breaks easy to read.
    private static float Measure(string text) => text.Length * 10f;

    /// <summary>
    /// "tap to throw" would be 120 wide, over 100, so the line breaks after "tap to". "unbreakable"
    /// is 110 against 80 and still stays whole, and empty text gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("PLAY", 100f, new[] { "PLAY" })]
    [InlineData("tap to throw the ball", 100f, new[] { "tap to", "throw the", "ball" })]
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    [InlineData("a unbreakable word", 80f, new[] { "a", "unbreakable", "word" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_between_words_and_at_line_breaks(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
    }
}
