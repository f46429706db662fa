/*
 * Drives one InputField through simulated touches, typing and key presses, and checks its text,
 * caret, selection and events. The constructor builds the field with its Text child, and a button
 * away from it that serves as a place to tap outside. Typed text and pressed keys are followed by
 * a Host.Step before anything is asserted, whereas Tap and Drag are asserted on directly. The
 * clipboard and InputField.Focused are static, so they are shared beyond a single field.
 */
using System.Numerics;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

public class InputFieldTests
{
    private const float FontSize = 20f;
    /// <summary>
    /// Every letter counts as equally wide, which lets At turn a caret index into a screen point:
    /// the field's left edge at 100 plus index widths, at a height of 120 in the middle of the
    /// field.
    /// </summary>
    private static readonly float LetterWidth = FontSize * TextMeasure.EstimateShare;

    private readonly UiFixture _ui = new();
    private readonly List<string> _changes = new();
    private readonly InputField _field;

    public InputFieldTests()
    {
        var canvas = _ui.Canvas();
        var go = GameObject.CreateUI("field", canvas.Transform);
        go.RectTransform!.Place(Vector2.Zero, new Vector2(300, 40), new Vector2(100, 100));
        go.AddComponent<Image>();
        _field = go.AddComponent<InputField>();
        var textGo = GameObject.CreateUI("text", go.Transform);
        textGo.RectTransform!.StretchFull();
        var text = textGo.AddComponent<Text>();
        text.FontSize = FontSize;
        _field.TextComponent = text;
        _field.OnValueChanged += _changes.Add;
        _ui.Button(canvas.Transform, new Vector2(100, 400), new Vector2(100, 100));
        _ui.Host.Step();
    }

    /// <summary>The screen point between the letters before and after <paramref name="index"/>.</summary>
    private static Vector2 At(int index) => new(100 + index * LetterWidth, 120);

    [Fact]
    public void A_tap_focuses_and_typing_goes_in_at_the_caret_and_raises_the_change()
    {
        // Without focus the text must be dropped, not kept for later: it may not turn up once the
        // field is tapped either.
        _ui.Host.Type("ignored");
        _ui.Host.Step();
        Assert.Equal("", _field.Text);

        _ui.Host.Tap(At(0));
        Assert.True(_field.IsFocused);
        _ui.Host.Type("helo");
        _ui.Host.Step();
        // Puts the caret between "hel" and "o". The release and the new letter share one frame,
        // and the letter must still go in at index 3, which leaves the caret at 4.
        _ui.Host.TouchDown(At(3));
        _ui.Host.Step();
        _ui.Host.TouchUp(At(3));
        _ui.Host.Type("l");
        _ui.Host.Step();

        Assert.Equal("hello", _field.Text);
        // One change per frame of typing, not one per letter, and none for moving the caret.
        Assert.Equal(["helo", "hello"], _changes);
        Assert.Equal(4, _field.CaretPosition);
    }

    [Fact]
    public void Dragging_over_the_letters_selects_them_and_copy_cut_paste_use_the_clipboard()
    {
        _field.Text = "abcdefgh";
        // Caret indices 2 to 6 enclose the letters c to f. The drag also has to focus the field,
        // as nothing did before.
        _ui.Host.Drag(At(2), At(6), frames: 6);
        Assert.True(_field.IsFocused);
        Assert.Equal("cdef", _field.SelectedText);

        _ui.Host.Press(KeyCode.Cut);
        _ui.Host.Step();
        Assert.Equal("abgh", _field.Text);
        Assert.Equal("cdef", Clipboard.GetText());

        // The cut leaves the caret where the selection was, so it must move to the end for the
        // paste to append.
        _ui.Host.Press(KeyCode.End);
        _ui.Host.Step();
        // The line break arrives in the field as a space.
        Clipboard.SetText("X\nY");
        _ui.Host.Press(KeyCode.Paste);
        _ui.Host.Step();
        Assert.Equal("abghX Y", _field.Text);

        _ui.Host.Press(KeyCode.Home, shift: true);
        _ui.Host.Step();
        _ui.Host.Press(KeyCode.Copy);
        _ui.Host.Step();
        Assert.Equal("abghX Y", Clipboard.GetText());
    }

    [Fact]
    public void Limit_and_filter_hold_for_typing_pasting_and_setting()
    {
        _field.CharacterLimit = 5;
        _field.CharacterFilter = (_, _, c) => char.IsLetterOrDigit(c);
        // The filter works before the limit: without the dash, "abcdefg" is cut to "abcde". The
        // other way round, "ab-cd" would shrink to "abcd".
        _field.Text = "ab-cdefg";
        Assert.Equal("abcde", _field.Text);

        _field.Focus();
        _ui.Host.Press(KeyCode.Backspace);
        _ui.Host.Step();
        // Backspace left "abcd", so there is room for one letter. The rejected "!" must not use it
        // up, and x goes in.
        Clipboard.SetText("!xyz");
        _ui.Host.Press(KeyCode.Paste);
        _ui.Host.Step();
        Assert.Equal("abcdx", _field.Text);
    }

    [Fact]
    public void A_tap_elsewhere_ends_the_editing_and_the_keyboard_no_longer_reaches_the_field()
    {
        var ended = new List<string>();
        var submitted = new List<string>();
        _field.OnEndEdit += ended.Add;
        _field.OnSubmit += submitted.Add;
        _field.Focus();
        _ui.Host.Type("hi");
        // Shares a frame with the typed letters, which must be in the text before it is submitted.
        _ui.Host.Press(KeyCode.Return);
        _ui.Host.Step();

        _ui.Host.Tap(new Vector2(150, 450));
        _ui.Host.Type("more");
        _ui.Host.Step();

        Assert.False(_field.IsFocused);
        Assert.Null(InputField.Focused);
        Assert.Equal("hi", _field.Text);
        Assert.Equal(["hi"], submitted);
        // Raised once, although both a Return and a tap outside took place.
        Assert.Equal(["hi"], ended);
    }

    [Fact]
    public void A_text_longer_than_the_field_shows_the_part_around_the_caret_and_the_caret_stays_inside()
    {
        // Whole letters that fit into the width of 300. The text is 12 letters longer, and
        // neighbouring letters differ, so a part shown from the wrong place cannot match by
        // chance.
        var fits = (int)(300 / LetterWidth);
        var typed = string.Concat(Enumerable.Range(0, fits + 12).Select(i => (char)('a' + i % 26)));
        var text = _field.TextComponent!;
        var caret = _field.Transform.Find("caret")!.GetComponent<Image>()!;
        var field = ((RectTransform)_field.Transform).GetCanvasRect();
        void CaretInside() => Assert.InRange(caret.RectTransform.GetCanvasRect().Center.X, field.Min.X, field.Max.X);

        _field.Focus();
        _ui.Host.Type(typed);
        _ui.Host.Step();
        Assert.Equal(typed, _field.Text);
        Assert.Equal(typed[^fits..], text.Value);
        CaretInside();

        _ui.Host.Press(KeyCode.Home);
        _ui.Host.Step();
        Assert.Equal(typed[..fits], text.Value);
        CaretInside();

        // A tap on the shown part puts the caret where the finger is, counted in the whole text.
        _ui.Host.Press(KeyCode.End);
        _ui.Host.Step();
        _ui.Host.Tap(At(3));
        // With the end in view, the first shown letter has index 12, so a tap three letters in
        // gives 15.
        Assert.Equal(typed.Length - fits + 3, _field.CaretPosition);

        // Once the focus is gone the field shows the start of its text again, wherever the caret
        // was.
        _ui.Host.Tap(new Vector2(150, 450));
        Assert.Equal(typed[..fits], text.Value);
    }

    [Fact]
    public void The_caret_stands_after_the_typed_letters_and_the_selection_covers_them()
    {
        _field.Focus();
        _ui.Host.Type("abc");
        _ui.Host.Step();
        var caret = _field.Transform.Find("caret")!.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        Assert.Equal(100 + 3 * LetterWidth, caret.RectTransform.GetCanvasRect().Center.X, 1);

        _ui.Host.Press(KeyCode.SelectAll);
        _ui.Host.Step();
        var selection = _field.Transform.Find("selection")!.GetComponent<Image>()!;
        // A selection replaces the caret: the two are not shown together.
        Assert.False(caret.Enabled);
        Assert.True(selection.Enabled);
        var rect = selection.RectTransform.GetCanvasRect();
        Assert.Equal((100f, 3 * LetterWidth), (rect.Min.X, rect.Width));
    }
}
