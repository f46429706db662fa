using System.Numerics;
using System.Runtime.CompilerServices;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>Draws UI texts: wrapped and shrunk to their rectangle, aligned, with a drop shadow and an outline.</summary>
internal sealed class TextDrawer
{
    private const float LineHeightFactor = 1.18f;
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

    public TextDrawer(FontLibrary fonts) => _fonts = fonts;

    /// <param name="rect">Target rectangle in view pixels, origin top-left.</param>
    /// <param name="pixelsPerUnit">View pixels per canvas unit for this text (canvas scale times transform scale).</param>
    public void Draw(Text text, Rectangle rect, float pixelsPerUnit)
    {
        if (string.IsNullOrEmpty(text.Value) || rect.Width <= 0 || rect.Height <= 0) return;
        var color = text.DrawColor;
        if (color.A <= 0.002f) return;

        var layout = LayoutFor(text, rect, pixelsPerUnit);
        var font = _fonts.Get(layout.Size);
        var spacing = _fonts.Spacing(layout.Size);
        var lineHeight = layout.Size * LineHeightFactor;
        var blockHeight = lineHeight * layout.Lines.Count;
        var top = VerticalStart(text.Alignment, rect, blockHeight);

        var fade = color.A;
        var shadowOffset = new Vector2(0.06f, 0.08f) * layout.Size;
        var outlineWidth = text.OutlineWidth * pixelsPerUnit;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            var position = new Vector2(HorizontalStart(text.Alignment, rect, layout.Widths[i]), top + i * lineHeight + (lineHeight - layout.Size) / 2f);
            position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            if (text.Shadow) DrawLine(font, line, position + shadowOffset, layout.Size, spacing, text.ShadowColor, fade);
            if (text.Outline && outlineWidth > 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                    DrawLine(font, line, position + offset, layout.Size, spacing, text.OutlineColor, fade);
                }
            }
            DrawTextEx(font, line, position, layout.Size, spacing, color.ToRaylib());
        }
    }

    private static void DrawLine(Font font, string line, Vector2 position, float size, float spacing, Color color, float fade) =>
        DrawTextEx(font, line, position, size, spacing, color.WithAlpha(color.A * fade).ToRaylib());

    private Layout LayoutFor(Text text, Rectangle rect, float pixelsPerUnit)
    {
        var layout = _layouts.GetOrCreateValue(text);
        var requested = MathF.Max(1f, text.FontSize * pixelsPerUnit);
        var box = new Vector2(rect.Width, rect.Height);
        if (layout.Value == text.Value && layout.RequestedSize == requested && Vector2.Distance(layout.Box, box) < 0.5f && layout.Lines.Count > 0)
            return layout;

        layout.Value = text.Value;
        layout.RequestedSize = requested;
        layout.Box = box;
        var size = requested;
        var smallest = requested * SmallestFitShare;
        while (true)
        {
            var font = _fonts.Get(size);
            var spacing = _fonts.Spacing(size);
            var fontSize = size;
            Func<string, float> measure = s => MeasureTextEx(font, s, fontSize, spacing).X;
            var lines = text.Wrap ? TextLayout.Wrap(text.Value, rect.Width, measure) : new List<string>(text.Value.Replace("\r\n", "\n").Split('\n'));
            var widths = lines.Select(measure).ToArray();
            var fits = widths.All(w => w <= rect.Width + 0.5f) && lines.Count * size * LineHeightFactor <= rect.Height + 0.5f;
            if (fits || !text.BestFit || size * 0.9f < smallest)
            {
                layout.Size = size;
                layout.Lines = lines;
                layout.Widths = widths;
                return layout;
            }
            size *= 0.9f;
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
