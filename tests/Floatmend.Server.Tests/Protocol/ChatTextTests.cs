/*
 * Checks the chat text helpers: cleaning and cutting text for display, escaping it for the wire,
 * and testing it against the shared length limit. Display cuts long text, while the wire check
 * refuses it.
 */
using Floatmend.Protocol.Chat;
using Floatmend.Protocol.Guilds;

namespace Floatmend.Server.Tests.Protocol;

public class ChatTextTests
{
    /// <summary>
    /// Newline and tab each become a space so that words stay apart, while the bell character and
    /// direction marks vanish without one.
    /// </summary>
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("line\nbreak\ttab\u0007bell", "line break tabbell")]
    [InlineData("\u202Egnirts desrever\u202C and \u200Fmarks\u2066", "gnirts desrever and marks")]
    [InlineData("", "")]
    public void Text_is_shown_without_control_characters_or_direction_marks(string text, string shown) =>
        Assert.Equal(shown, ChatText.ForDisplay(text));

    [Fact]
    public void Long_text_is_cut_at_the_shared_limit_for_display_and_refused_on_the_wire()
    {
        var text = new string('w', GuildLimits.ChatTextMaxLength * 20);

        Assert.Equal(GuildLimits.ChatTextMaxLength, ChatText.ForDisplay(text).Length);
        Assert.False(ChatText.IsWithinLimit(ChatText.Escape(text)));
        // The limit counts what the player typed, not its escaped form.
        Assert.True(ChatText.IsWithinLimit(ChatText.Escape(new string('%', GuildLimits.ChatTextMaxLength))));
    }

    [Fact]
    public void Cutting_at_the_limit_never_splits_a_character_of_two_halves()
    {
        // The emoji takes two UTF-16 units and the first would land on the last allowed place. It
        // is dropped whole, so the result is one shorter than the limit.
        var text = new string('w', GuildLimits.ChatTextMaxLength - 1) + "\U0001F600 and more";

        var shown = ChatText.ForDisplay(text);

        Assert.Equal(new string('w', GuildLimits.ChatTextMaxLength - 1), shown);
        // A lone half is dropped even in short text.
        Assert.Equal("ab", ChatText.ForDisplay("a\uD83Db"));
    }

    [Theory]
    [InlineData("hi & 100%? ümlaut 😀")]
    [InlineData("a+b=c / d")]
    public void Escaping_round_trips(string text) => Assert.Equal(text, ChatText.Unescape(ChatText.Escape(text)));

    [Fact]
    public void Text_that_is_not_valid_escaping_is_shown_as_it_came() => Assert.Equal("100%", ChatText.Unescape("100%"));
}
