namespace Floatmend.Engine.UI;

/// <summary>
/// The editing rules of a one-line text field, apart from any drawing: the text, a caret and the other end of the
/// selection (the anchor), a character limit and a per-character filter. Indexes count UTF-16 units and never
/// split a surrogate pair.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = "";

    /// <summary>Longest text in UTF-16 units; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Asked for each character (text so far, index, character) before it goes in; null lets every printable
    /// character in, and with a filter set, characters outside the basic plane (emoji) are refused.</summary>
    public Func<string, int, char, bool>? CharacterFilter { get; set; }

    public string Text => _text;
    public int Caret { get; private set; }
    public int Anchor { get; private set; }
    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text (filtered and cut to the limit) and puts the caret at its end.</summary>
    public void SetText(string? text)
    {
        _text = "";
        Caret = Anchor = 0;
        Insert(text ?? "");
        Caret = Anchor = _text.Length;
    }

    /// <summary>Types or pastes: replaces the selection; characters the filter refuses or past the limit are dropped.</summary>
    public void Insert(string typed)
    {
        DeleteSelection();
        var builder = new System.Text.StringBuilder(_text);
        var caret = Caret;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            var width = pair ? 2 : 1;
            if (char.IsSurrogate(c) && !pair) continue;
            if (CharacterLimit > 0 && builder.Length + width > CharacterLimit) break;
            if (!pair && (char.IsControl(c) || !Accepts(builder.ToString(), caret, c))) continue;
            if (pair && CharacterFilter != null)
            {
                i++;
                continue;
            }
            builder.Insert(caret, typed.Substring(i, width));
            caret += width;
            if (pair) i++;
        }
        _text = builder.ToString();
        Caret = Anchor = caret;
    }

    public void Backspace()
    {
        if (DeleteSelection() || Caret == 0) return;
        var start = StepBack(Caret);
        _text = _text.Remove(start, Caret - start);
        Caret = Anchor = start;
    }

    public void Delete()
    {
        if (DeleteSelection() || Caret == _text.Length) return;
        _text = _text.Remove(Caret, StepForward(Caret) - Caret);
    }

    /// <summary>One character left or right; with <paramref name="extend"/> the selection grows, otherwise it collapses.</summary>
    public void MoveBy(int direction, bool extend)
    {
        if (!extend && HasSelection)
        {
            Caret = Anchor = direction < 0 ? SelectionStart : SelectionEnd;
            return;
        }
        MoveTo(direction < 0 ? StepBack(Caret) : StepForward(Caret), extend);
    }

    public void MoveTo(int index, bool extend)
    {
        Caret = Snap(Math.Clamp(index, 0, _text.Length));
        if (!extend) Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Removes the selected text; false when nothing was selected.</summary>
    public bool DeleteSelection()
    {
        if (!HasSelection) return false;
        var start = SelectionStart;
        _text = _text.Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }

    private bool Accepts(string text, int index, char c) => CharacterFilter?.Invoke(text, index, c) ?? true;

    private int StepBack(int index) => index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int StepForward(int index) => index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : Math.Min(_text.Length, index + 1);

    private int Snap(int index) => index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;
}
