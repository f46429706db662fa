using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>
/// A one-line text field: a tap focuses it and puts the caret under the finger, dragging selects, the keyboard
/// types, deletes and moves the caret (with shift it selects), and select all, copy, cut and paste go through the
/// host's clipboard. A tap anywhere else ends the editing. The text is shown by <see cref="TextComponent"/> (a child
/// Text), the <see cref="Placeholder"/> while the field is empty; the caret and the selection are images the field
/// keeps itself, and its children are clipped to its rectangle. A text longer than the field shows the part around
/// the caret, whole characters only: while editing the view follows the caret, otherwise it shows the beginning.
/// </summary>
public sealed class InputField : Behaviour, IPointerDownHandler, IDragHandler
{
    private const float BlinkSeconds = 0.53f;
    private const float CaretWidth = 2f;

    private readonly TextEditBuffer _buffer = new();
    private Text? _text;
    private Image? _caret;
    private Image? _selection;
    private float _blinkStart;
    private bool _dragged;
    // The characters shown, from the first to before the last: the part of the text that fits the text's rectangle.
    private int _firstShown;
    private int _endShown;

    /// <summary>The field being edited, if any; the keyboard goes to it alone.</summary>
    public static InputField? Focused { get; private set; }

    /// <summary>Raised with the new text after every change, whether typed, pasted, cut or set.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when Return is pressed in the focused field.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public event Action<string>? OnEndEdit;

    public bool Interactable { get; set; } = true;

    public Color CaretColor { get; set; } = Color.FromBytes(40, 40, 60, 255);
    public Color SelectionColor { get; set; } = Color.FromBytes(90, 150, 255, 110);

    /// <summary>The text shown; set to a child Text, which is made left-aligned, one line and fixed in size.</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            if (value is null) return;
            value.Wrap = false;
            value.BestFit = false;
            value.Alignment = TextAnchor.MiddleLeft;
            Refresh();
        }
    }

    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Longest text in UTF-16 units; 0 means no limit. Applies to what is typed or set from now on.</summary>
    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set => _buffer.CharacterLimit = Math.Max(0, value);
    }

    /// <summary>Asked for each typed or pasted character (text so far, index, character); false drops it.</summary>
    public Func<string, int, char, bool>? CharacterFilter
    {
        get => _buffer.CharacterFilter;
        set => _buffer.CharacterFilter = value;
    }

    public string Text
    {
        get => _buffer.Text;
        set => Edit(() => _buffer.SetText(value));
    }

    public bool IsFocused => Focused == this;
    public int CaretPosition => _buffer.Caret;
    public string SelectedText => _buffer.SelectedText;

    /// <summary>Interactable itself, enabled, and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value)
    {
        _buffer.SetText(value);
        Refresh();
    }

    /// <summary>Starts editing with the caret at the end (a tap does the same with the caret under the finger).</summary>
    public void Focus()
    {
        if (!IsInteractable) return;
        TakeFocus();
        _buffer.MoveTo(_buffer.Text.Length, extend: false);
        Refresh();
    }

    public void Blur()
    {
        if (Focused != this) return;
        Focused = null;
        Refresh();
        Raise(OnEndEdit, _buffer.Text);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        TakeFocus();
        _dragged = false;
        _buffer.MoveTo(IndexAt(eventData.Position), extend: Input.ShiftHeld);
        Refresh();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsFocused) return;
        _dragged = true;
        // The selection runs from where the finger went down.
        _buffer.MoveTo(IndexAt(eventData.PressPosition), extend: false);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused || !_dragged) return;
        _buffer.MoveTo(IndexAt(eventData.Position), extend: true);
        Refresh();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragged = false;

    protected internal override void Awake()
    {
        if (GetComponent<RectMask>() is null) GameObject.AddComponent<RectMask>();
        _selection = AddPart("selection", SelectionColor);
        _selection.Transform.SetAsFirstSibling();
        _caret = AddPart("caret", CaretColor);
        Refresh();
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable || TouchedElsewhere())
        {
            Blur();
            return;
        }
        var before = _buffer.Text;
        var moved = ReadKeys();
        if (Input.InputString.Length > 0) _buffer.Insert(Input.InputString);
        if (before != _buffer.Text || moved) Changed(before);
        if (Input.GetKeyDown(KeyCode.Return)) Raise(OnSubmit, _buffer.Text);
        UpdateCaretBlink();
    }

    protected internal override void OnDisable()
    {
        _dragged = false;
        Blur();
    }

    protected internal override void OnDestroy()
    {
        if (Focused == this) Focused = null;
    }

    /// <summary>Applies the editing keys of this frame; true when only the caret or selection moved.</summary>
    private bool ReadKeys()
    {
        var shift = Input.ShiftHeld;
        var moved = false;
        if (Input.GetKeyDown(KeyCode.SelectAll))
        {
            _buffer.SelectAll();
            moved = true;
        }
        if (Input.GetKeyDown(KeyCode.Copy) && _buffer.HasSelection) Clipboard.SetText(_buffer.SelectedText);
        if (Input.GetKeyDown(KeyCode.Cut) && _buffer.HasSelection)
        {
            Clipboard.SetText(_buffer.SelectedText);
            _buffer.DeleteSelection();
        }
        if (Input.GetKeyDown(KeyCode.Paste)) _buffer.Insert(OneLine(Clipboard.GetText()));
        if (Input.GetKeyDown(KeyCode.Backspace)) _buffer.Backspace();
        if (Input.GetKeyDown(KeyCode.Delete)) _buffer.Delete();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(() => _buffer.MoveBy(-1, shift), ref moved);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(() => _buffer.MoveBy(1, shift), ref moved);
        if (Input.GetKeyDown(KeyCode.Home)) Move(() => _buffer.MoveTo(0, shift), ref moved);
        if (Input.GetKeyDown(KeyCode.End)) Move(() => _buffer.MoveTo(_buffer.Text.Length, shift), ref moved);
        return moved;
    }

    private static void Move(Action move, ref bool moved)
    {
        move();
        moved = true;
    }

    private static string OneLine(string text) => text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');

    private void TakeFocus()
    {
        if (Focused == this) return;
        Focused?.Blur();
        Focused = this;
        _blinkStart = Time.UnscaledTime;
    }

    private bool TouchedElsewhere()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            var hit = UIPointer.Raycast(touch.Position);
            if (hit is null || !IsInside(hit.Transform)) return true;
        }
        return false;
    }

    private bool IsInside(Transform? node)
    {
        for (; node != null; node = node.Parent)
        {
            if (node == Transform) return true;
        }
        return false;
    }

    private void Edit(Action edit)
    {
        var before = _buffer.Text;
        edit();
        Changed(before);
    }

    private void Changed(string before)
    {
        _blinkStart = Time.UnscaledTime;
        Refresh();
        if (before != _buffer.Text) Raise(OnValueChanged, _buffer.Text);
    }

    // A failing listener must not stop the typing or the frame.
    private static void Raise(Action<string>? handler, string text)
    {
        try
        {
            handler?.Invoke(text);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    private Image AddPart(string name, Color color)
    {
        var go = GameObject.CreateUI(name, Transform);
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private void Refresh()
    {
        if (_text != null)
        {
            FitShownPart();
            _text.Value = _buffer.Text[_firstShown.._endShown];
        }
        if (Placeholder != null) Placeholder.Enabled = _buffer.Text.Length == 0;
        if (_caret is null || _selection is null) return;
        var show = IsFocused && _text != null;
        _selection.Enabled = show && _buffer.HasSelection;
        _caret.Enabled = show && !_buffer.HasSelection;
        if (!show) return;
        _caret.Color = CaretColor;
        _selection.Color = SelectionColor;
        var (left, bottom, height) = TextArea();
        var caretX = left + OffsetOf(_buffer.Caret);
        Place(_caret, new Vector2(caretX - CaretWidth / 2f, bottom + height * 0.15f), new Vector2(CaretWidth, height * 0.7f));
        if (_buffer.HasSelection)
        {
            var start = left + OffsetOf(_buffer.SelectionStart);
            Place(_selection, new Vector2(start, bottom + height * 0.12f), new Vector2(left + OffsetOf(_buffer.SelectionEnd) - start, height * 0.76f));
        }
    }

    /// <summary>
    /// Picks the characters to show: from the start unless editing; while editing, moved as little as keeps the caret
    /// in view, and back towards the start as far as the rest still fits.
    /// </summary>
    private void FitShownPart()
    {
        var text = _buffer.Text;
        var width = _text!.RectTransform.Rect.Width;
        var caret = Math.Clamp(_buffer.Caret, 0, text.Length);
        _firstShown = IsFocused ? Math.Clamp(_firstShown, 0, caret) : 0;
        while (_firstShown < caret && Measure(text[_firstShown..caret]) > width) _firstShown = NextBoundary(text, _firstShown);
        while (_firstShown > 0 && Measure(text[PreviousBoundary(text, _firstShown)..]) <= width) _firstShown = PreviousBoundary(text, _firstShown);
        _endShown = IsFocused ? Math.Max(caret, _firstShown) : _firstShown;
        while (_endShown < text.Length && Measure(text[_firstShown..NextBoundary(text, _endShown)]) <= width) _endShown = NextBoundary(text, _endShown);
    }

    private static int NextBoundary(string text, int index) =>
        Math.Min(text.Length, index + (char.IsHighSurrogate(text[index]) && index + 1 < text.Length ? 2 : 1));

    private static int PreviousBoundary(string text, int index) =>
        Math.Max(0, index - (index >= 2 && char.IsLowSurrogate(text[index - 1]) ? 2 : 1));

    private static void Place(Image image, Vector2 min, Vector2 size)
    {
        var rect = image.RectTransform;
        rect.AnchoredPosition = min;
        rect.SizeDelta = size;
    }

    private void UpdateCaretBlink()
    {
        if (_caret is null || !_caret.Enabled) return;
        var phase = (int)((Time.UnscaledTime - _blinkStart) / BlinkSeconds);
        var on = phase % 2 == 0;
        _caret.Color = on ? CaretColor : CaretColor.WithAlpha(0f);
    }

    /// <summary>Where the text's line sits inside the field: its left edge, bottom and height, in the field's units.</summary>
    private (float Left, float Bottom, float Height) TextArea()
    {
        var field = ((RectTransform)Transform).GetCanvasRect();
        var text = _text!.RectTransform.GetCanvasRect();
        var height = MathF.Min(text.Height, _text.FontSize * 1.3f);
        var bottom = text.Min.Y - field.Min.Y + (text.Height - height) / 2f;
        return (text.Min.X - field.Min.X, bottom, height);
    }

    /// <summary>Distance from the shown part's left edge to the boundary before <paramref name="index"/>, kept within the shown part.</summary>
    private float OffsetOf(int index) => Measure(_buffer.Text[_firstShown..Math.Clamp(index, _firstShown, _endShown)]);

    /// <summary>Width in canvas units, measured at the size the text is drawn in pixels so it matches the letters.</summary>
    private float Measure(string text)
    {
        if (_text is null) return 0f;
        var pixelsPerUnit = PixelsPerUnit();
        return TextMeasure.Width(text, _text.FontSize * pixelsPerUnit) / pixelsPerUnit;
    }

    private float PixelsPerUnit()
    {
        var rect = _text!.RectTransform;
        var local = rect.Rect.Size.X;
        return local > 0.01f ? MathF.Max(0.01f, rect.GetScreenRect().Width / local) : 1f;
    }

    /// <summary>The character boundary nearest to a screen pixel's x.</summary>
    private int IndexAt(Vector2 screenPixel)
    {
        if (_text is null) return _buffer.Text.Length;
        var screen = _text.RectTransform.GetScreenRect();
        var x = (screenPixel.X - screen.Min.X) / PixelsPerUnit();
        var text = _buffer.Text;
        var best = _firstShown;
        var bestDistance = MathF.Abs(x);
        for (var i = _firstShown + 1; i <= _endShown; i++)
        {
            if (i < text.Length && char.IsLowSurrogate(text[i])) continue;
            var distance = MathF.Abs(Measure(text[_firstShown..i]) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }
}
