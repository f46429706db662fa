using System.Numerics;
using System.Runtime.CompilerServices;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>Draws UI texts: wrapped and shrunk to their rectangle, aligned, with a drop shadow and an outline;
/// outlined texts that stay the same are drawn from pictures (see <see cref="TextPictures"/>).</summary>
internal sealed class TextDrawer : IDisposable
{
    private const float SmallestFitShare = 0.35f;

    private sealed class Layout
    {
        public string Value = "";
        public float RequestedSize;
        public Vector2 Box;
        public float Size;
        public List<string> Lines = new();
        public float[] Widths = Array.Empty<float>();
    }

    private readonly FontLibrary _fonts;
    private readonly ConditionalWeakTable<Text, Layout> _layouts = new();
    private readonly TextPictures _pictures;
    private readonly TextPictures.Look _scratch = new();

    public TextDrawer(FontLibrary fonts)
    {
        _fonts = fonts;
        _pictures = new TextPictures(fonts);
    }

    /// <summary>Whether outlined texts that stay the same are drawn from pictures (otherwise always layer by layer).</summary>
    public bool UsePictures { get; set; } = true;

    /// <summary>How many texts have a picture ready.</summary>
    public int PictureCount => _pictures.ReadyCount;

    /// <summary>Render targets held for pictures of texts.</summary>
    public int PictureTargets => _pictures.TargetCount;

    /// <summary>Makes the pictures of texts asked for while drawing the last frame; call it before the view is begun.</summary>
    public void MakePictures() => _pictures.MakePending();

    public void Dispose() => _pictures.Dispose();

    /// <param name="rect">Target rectangle in view pixels, origin top-left.</param>
    /// <param name="pixelsPerUnit">View pixels per canvas unit for this text (canvas scale times transform scale).</param>
    public void Draw(Text text, Rectangle rect, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text.Value) || rect.Width <= 0 || rect.Height <= 0) return;
        var color = text.DrawColor;
        if (color.A <= 0.002f) return;

        var layout = LayoutFor(text, rect, pixelsPerUnit);
        var lineHeight = layout.Size * TextLayout.LineHeightFactor;
        var top = VerticalStart(text.Alignment, rect, lineHeight * layout.Lines.Count);
        var outlineWidth = text.Outline ? text.OutlineWidth * pixelsPerUnit : 0f;
        // Only outlined texts are worth a picture of their own, and only while fully shown: a fading text is drawn
        // layer by layer, each layer faded, as it always was.
        var pictured = UsePictures && outlineWidth > 0 && color.A >= 1f;
        var look = pictured ? _pictures.Begin(text) : _scratch;

        look.Lines.Clear();
        look.Lines.AddRange(layout.Lines);
        look.LineCount = layout.Lines.Count;
        if (look.Positions.Length < look.LineCount) look.Positions = new Vector2[look.LineCount];
        look.Size = layout.Size;
        look.Spacing = _fonts.Spacing(layout.Size);
        look.Face = color;
        look.Shadow = text.Shadow;
        look.ShadowColor = text.ShadowColor;
        look.ShadowOffset = new Vector2(0.06f, 0.08f) * layout.Size;
        look.OutlineColor = text.OutlineColor;
        look.OutlineWidth = outlineWidth;

        // Lines sit on whole pixels, so a picture of them fits wherever the text moves to.
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < look.LineCount; i++)
        {
            var position = new Vector2(HorizontalStart(text.Alignment, rect, layout.Widths[i]), top + i * lineHeight + (lineHeight - layout.Size) / 2f);
            look.Positions[i] = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            left = MathF.Min(left, look.Positions[i].X);
            right = MathF.Max(right, look.Positions[i].X + layout.Widths[i]);
        }
        if (look.LineCount == 0) return;
        var margin = MathF.Ceiling(outlineWidth + look.ShadowOffset.Length() + layout.Size * 0.25f) + 2f;
        var corner = new Vector2(MathF.Floor(left) - margin, look.Positions[0].Y - margin);
        for (var i = 0; i < look.LineCount; i++) look.Positions[i] -= corner;
        look.Width = (int)MathF.Ceiling(right - corner.X + margin);
        look.Height = (int)MathF.Ceiling(look.Positions[look.LineCount - 1].Y + lineHeight + margin);

        if (pictured && _pictures.TryDraw(text, corner)) return;
        _pictures.DrawLayers(look, corner, color.A);
    }

    private Layout LayoutFor(Text text, Rectangle rect, float pixelsPerUnit)
    {
        var layout = _layouts.GetOrCreateValue(text);
        var requested = MathF.Max(1f, text.FontSize * pixelsPerUnit);
        var box = new Vector2(rect.Width, rect.Height);
        if (layout.Value == text.Value && layout.RequestedSize == requested && Vector2.Distance(layout.Box, box) < 0.5f && layout.Lines.Count > 0)
            return layout;
        Relayout(layout, text, rect, requested, box);
        return layout;
    }

    // Apart from the check above: its closures capture the rectangle, and a method that makes them allocates their
    // captures each time it is called, even when it returns before reaching them.
    private void Relayout(Layout layout, Text text, Rectangle rect, float requested, Vector2 box)
    {
        layout.Value = text.Value;
        layout.RequestedSize = requested;
        layout.Box = box;
        var size = requested;
        var smallest = requested * SmallestFitShare;
        while (true)
        {
            var font = _fonts.Get(size);
            var spacing = _fonts.Spacing(size);
            var fits = OneLine(layout, text, rect, font, size, spacing) ?? Wrapped(layout, text, rect, font, size, spacing);
            fits &= layout.Lines.Count * size * TextLayout.LineHeightFactor <= rect.Height + 0.5f;
            if (fits || !text.BestFit || size * 0.9f < smallest)
            {
                // A text that must fit and still does not at the smallest size is cut short rather than run out of its box.
                if (!fits && text.BestFit) CutToWidth(layout, rect.Width, font, size, spacing);
                layout.Size = size;
                return;
            }
            size *= 0.9f;
        }
    }

    /// <summary>A text of one line that needs no breaking (a counter, a label) is laid out in the lists it already
    /// has, so a number that changes every frame costs nothing.</summary>
    /// <returns>Whether it fits the width, or null when it needs breaking into lines.</returns>
    private static bool? OneLine(Layout layout, Text text, Rectangle rect, Font font, float size, float spacing)
    {
        if (text.Value.Contains('\n')) return null;
        var width = MeasureTextEx(font, text.Value, size, spacing).X;
        if (text.Wrap && width > rect.Width) return null;
        layout.Lines.Clear();
        layout.Lines.Add(text.Value);
        if (layout.Widths.Length != 1) layout.Widths = new float[1];
        layout.Widths[0] = width;
        return width <= rect.Width + 0.5f;
    }

    private static bool Wrapped(Layout layout, Text text, Rectangle rect, Font font, float size, float spacing)
    {
        Func<string, float> measure = s => MeasureTextEx(font, s, size, spacing).X;
        layout.Lines = text.Wrap ? TextLayout.Wrap(text.Value, rect.Width, measure) : new List<string>(text.Value.Replace("\r\n", "\n").Split('\n'));
        layout.Widths = layout.Lines.Select(measure).ToArray();
        return layout.Widths.All(w => w <= rect.Width + 0.5f);
    }

    private const string Ellipsis = "…";

    /// <summary>Each line wider than the box becomes its longest start that fits with an ellipsis after it.</summary>
    private static void CutToWidth(Layout layout, float width, Font font, float size, float spacing)
    {
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (layout.Widths[i] <= width + 0.5f) continue;
            var keep = line.Length;
            while (keep > 0 && MeasureTextEx(font, line[..keep] + Ellipsis, size, spacing).X > width + 0.5f) keep--;
            if (keep > 0 && char.IsHighSurrogate(line[keep - 1])) keep--;
            layout.Lines[i] = keep == 0 ? "" : line[..keep].TrimEnd() + Ellipsis;
            layout.Widths[i] = MeasureTextEx(font, layout.Lines[i], size, spacing).X;
        }
    }

    private static float HorizontalStart(TextAnchor alignment, Rectangle rect, float lineWidth) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.X + rect.Width - lineWidth,
        _ => rect.X + (rect.Width - lineWidth) / 2f,
    };

    private static float VerticalStart(TextAnchor alignment, Rectangle rect, float blockHeight) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + rect.Height - blockHeight,
        _ => rect.Y + (rect.Height - blockHeight) / 2f,
    };
}
