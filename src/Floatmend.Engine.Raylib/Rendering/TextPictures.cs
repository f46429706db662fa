using System.Numerics;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// Ready-made pictures of outlined texts. An outlined text is its glyphs drawn ten times (shadow, eight outline
/// offsets, face), which on the software rasteriser is a tenth of the frame; a text that looks the same two frames
/// running is drawn once into a picture of its own, and from then on that picture is drawn in one go. The layers are
/// gathered with their coverage kept apart from their colour (premultiplied), so laying the picture over the view
/// gives the same pixels as drawing the layers there. Pictures are made between frames, before the view is begun.
/// </summary>
internal sealed class TextPictures : IDisposable
{
    private const int UnusedFramesBeforeDropped = 120;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>How one text is drawn, relative to the top-left corner of its picture.</summary>
    internal sealed class Look
    {
        public readonly List<string> Lines = new();
        public Vector2[] Positions = new Vector2[4];
        public int LineCount;
        public float Size;
        public float Spacing;
        public Color Face;
        public bool Shadow;
        public Color ShadowColor;
        public Vector2 ShadowOffset;
        public Color OutlineColor;
        public float OutlineWidth;
        public int Width;
        public int Height;

        public bool SameAs(Look other)
        {
            if (LineCount != other.LineCount || Size != other.Size || Spacing != other.Spacing
                || Face != other.Face || Shadow != other.Shadow || ShadowColor != other.ShadowColor || ShadowOffset != other.ShadowOffset
                || OutlineColor != other.OutlineColor || OutlineWidth != other.OutlineWidth || Width != other.Width || Height != other.Height)
            {
                return false;
            }
            for (var i = 0; i < LineCount; i++)
                if (Positions[i] != other.Positions[i] || !string.Equals(Lines[i], other.Lines[i], StringComparison.Ordinal)) return false;
            return true;
        }

        public void CopyFrom(Look other)
        {
            Lines.Clear();
            Lines.AddRange(other.Lines);
            LineCount = other.LineCount;
            if (Positions.Length < LineCount) Positions = new Vector2[other.Positions.Length];
            Array.Copy(other.Positions, Positions, LineCount);
            Size = other.Size;
            Spacing = other.Spacing;
            Face = other.Face;
            Shadow = other.Shadow;
            ShadowColor = other.ShadowColor;
            ShadowOffset = other.ShadowOffset;
            OutlineColor = other.OutlineColor;
            OutlineWidth = other.OutlineWidth;
            Width = other.Width;
            Height = other.Height;
        }
    }

    private sealed class Entry
    {
        public readonly Look Wanted = new();
        public readonly Look Drawn = new();
        public readonly Look LastFrame = new();
        public RenderTexture2D Picture;
        public bool Ready;
        public bool Pending;
        public int LastUsed;
    }

    private readonly FontLibrary _fonts;
    private readonly Dictionary<Text, Entry> _entries = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Text> _dropped = new();
    private int _frame;

    public TextPictures(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Render targets held.</summary>
    public int TargetCount => _entries.Values.Count(e => e.Picture.Id != 0);

    public int ReadyCount
    {
        get
        {
            var count = 0;
            foreach (var entry in _entries.Values)
                if (entry.Ready) count++;
            return count;
        }
    }

    /// <summary>The look to fill in for a text this frame.</summary>
    public Look Begin(Text text)
    {
        if (!_entries.TryGetValue(text, out var entry)) _entries[text] = entry = new Entry();
        entry.LastUsed = _frame;
        return entry.Wanted;
    }

    /// <summary>Draws the text's picture at <paramref name="corner"/> when it is ready and shows the look filled in
    /// since <see cref="Begin"/>; false when the text has to be drawn layer by layer this frame.</summary>
    public bool TryDraw(Text text, Vector2 corner)
    {
        var entry = _entries[text];
        if (entry.Ready && entry.Drawn.SameAs(entry.Wanted))
        {
            BeginBlendMode(BlendMode.AlphaPremultiply);
            DrawTextureRec(entry.Picture.Texture, new Rectangle(0, 0, entry.Drawn.Width, -entry.Drawn.Height), corner, Raylib_cs.Color.White);
            EndBlendMode();
            return true;
        }
        // Only a look that held for two frames is worth a picture; a counting number would be redrawn every frame.
        if (!entry.Pending && entry.LastFrame.SameAs(entry.Wanted))
        {
            entry.Pending = true;
            _pending.Add(entry);
        }
        entry.LastFrame.CopyFrom(entry.Wanted);
        return false;
    }

    /// <summary>Makes the pictures asked for in the last frame and drops those of texts no longer drawn. Call it
    /// outside any other render target.</summary>
    public void MakePending()
    {
        _frame++;
        foreach (var entry in _pending)
        {
            entry.Pending = false;
            var look = entry.Wanted;
            if (look.Width <= 0 || look.Height <= 0) continue;
            if (entry.Picture.Id == 0 || entry.Picture.Texture.Width != look.Width || entry.Picture.Texture.Height != look.Height)
            {
                if (entry.Picture.Id != 0) UnloadRenderTexture(entry.Picture);
                entry.Picture = LoadRenderTexture(look.Width, look.Height);
            }
            BeginTextureMode(entry.Picture);
            ClearBackground(Raylib_cs.Color.Blank);
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            DrawLayers(look, Vector2.Zero, 1f);
            EndBlendMode();
            EndTextureMode();
            entry.Drawn.CopyFrom(look);
            entry.Ready = true;
        }
        _pending.Clear();

        foreach (var (text, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFramesBeforeDropped || text.IsDestroyed) _dropped.Add(text);
        foreach (var text in _dropped)
        {
            var entry = _entries[text];
            if (entry.Picture.Id != 0) UnloadRenderTexture(entry.Picture);
            _entries.Remove(text);
        }
        _dropped.Clear();
    }

    /// <summary>Draws the shadow, the outline and the face of a look, its picture's corner at <paramref name="corner"/>.</summary>
    public void DrawLayers(Look look, Vector2 corner, float fade)
    {
        var font = _fonts.Get(look.Size);
        for (var i = 0; i < look.LineCount; i++)
        {
            var line = look.Lines[i];
            if (line.Length == 0) continue;
            var position = corner + look.Positions[i];
            if (look.Shadow) DrawLine(font, line, position + look.ShadowOffset, look, look.ShadowColor, fade);
            if (look.OutlineWidth > 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * look.OutlineWidth;
                    DrawLine(font, line, position + offset, look, look.OutlineColor, fade);
                }
            }
            DrawTextEx(font, line, position, look.Size, look.Spacing, look.Face.ToRaylib());
        }
    }

    private static void DrawLine(Font font, string line, Vector2 position, Look look, Color color, float fade) =>
        DrawTextEx(font, line, position, look.Size, look.Spacing, color.WithAlpha(color.A * fade).ToRaylib());

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Picture.Id != 0) UnloadRenderTexture(entry.Picture);
        _entries.Clear();
        _pending.Clear();
    }
}
