/*
 * Turns a UI image, its target rectangle and a tint into raylib draw calls. Draw skips what can't
 * be seen, then picks one of three routes: turned, upright or filled. Linear fills reuse the
 * upright route under a temporary clip, while radial fills go to RadialFill as a triangle fan.
 * Pictures and shapes come as textures from the two caches passed in, and where a cache gives
 * none, a plain shape in the tint stands in. Nothing is kept between calls apart from those caches
 * and the clip stack.
 */
using System.Numerics;
using Floatmend.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Floatmend.Engine.UI.Image;

namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>Draws UI images: plain rectangles, procedural shapes and pictures, tinted, and partly when filled.</summary>
internal sealed class ImageDrawer
{
    private readonly SpriteTextures _textures;
    private readonly ShapeTextures _shapes;
    /// <summary>
    /// Has to be the instance the masks push to: Push intersects only with areas on its own stack,
    /// so with a separate one a fill could draw outside its mask.
    /// </summary>
    private readonly ClipArea _clip;

    public ImageDrawer(SpriteTextures textures, ShapeTextures shapes, ClipArea clip)
    {
        _textures = textures;
        _shapes = shapes;
        _clip = clip;
    }

    /// <param name="rect">Target rectangle in view pixels, origin top-left.</param>
    /// <param name="pixelsPerUnit">View pixels per canvas unit (canvas scale times transform scale).</param>
    /// <param name="turn">Clockwise turn on screen about the pivot; plain and picture images follow it.</param>
    public void Draw(Image image, Rectangle rect, float pixelsPerUnit, UiTurn turn = default)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = image.DrawColor;
        // The cutoff is about half of one 8-bit alpha step (1/255 is roughly 0.0039).
        if (color.A <= 0.002f) return;
        if (image.Type != ImageType.Filled)
        {
            // The three kinds form one pattern, so all of them need IsTurned. Rounded rectangles
            // and gradients are drawn upright even when a turn is given.
            if (turn.IsTurned && image.Sprite?.Kind is null or SpriteKind.Pixels or SpriteKind.Circle) DrawTurned(image, rect, color, turn);
            else DrawSprite(image, rect, color, pixelsPerUnit);
            return;
        }

        var fill = image.FillAmount;
        if (fill <= 0f) return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            // A wedge is no rectangle, so the scissor can't cut it; the fan's own geometry does.
            // Kinds for which FillTexture gives null are wiped in the flat tint.
            RadialFill.Draw(rect, fill, image.FillOrigin, FillTexture(image.Sprite), color);
            return;
        }
        var shown = FilledPart(rect, image.FillMethod, image.FillOrigin, fill);
        // The sprite is still drawn at its full rectangle and only cut, so a half-filled bar shows
        // half the picture, not a squeezed one. Pop must follow each Push to bring back the
        // enclosing mask's area.
        _clip.Push(shown);
        DrawSprite(image, rect, color, pixelsPerUnit);
        _clip.Pop();
    }

    /// <summary>The part of a rectangle (top-left origin) a linear fill shows.</summary>
    internal static Rectangle FilledPart(Rectangle rect, FillMethod method, int origin, float fill)
    {
        if (method == FillMethod.Horizontal)
        {
            var width = rect.Width * fill;
            // Any origin but 0 fills from the right: X 10, width 200 and fill 0.25 give a part 50
            // wide starting at 160.
            return origin == 0 ? new Rectangle(rect.X, rect.Y, width, rect.Height) : new Rectangle(rect.X + rect.Width - width, rect.Y, width, rect.Height);
        }
        var height = rect.Height * fill;
        // Vertical fills grow from the bottom by default; view rows run downwards.
        return origin == 0 ? new Rectangle(rect.X, rect.Y + rect.Height - height, rect.Width, height) : new Rectangle(rect.X, rect.Y, rect.Width, height);
    }

    private void DrawSprite(Image image, Rectangle rect, Color color, float pixelsPerUnit)
    {
        var sprite = image.Sprite;
        switch (sprite?.Kind)
        {
            case null:
                DrawRectangleRec(rect, color.ToRaylib());
                break;
            case SpriteKind.RoundedRect:
                DrawRoundedRect(sprite, rect, color, pixelsPerUnit);
                break;
            case SpriteKind.Circle:
                DrawCircleShape(rect, color);
                break;
            case SpriteKind.VerticalGradient:
                DrawRectangleGradientV((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height),
                    sprite.GradientTop.Tint(color).ToRaylib(), sprite.GradientBottom.Tint(color).ToRaylib());
                break;
            case SpriteKind.Pixels:
                DrawPicture(sprite, rect, color, image.PreserveAspect);
                break;
        }
    }

    private void DrawTurned(Image image, Rectangle rect, Color color, UiTurn turn)
    {
        // Raylib puts the origin point of the rectangle at the placed position and turns around
        // it. With the rectangle at (100, 50) and the pivot at (150, 70), the origin is (50, 20),
        // so zero degrees lands back on (100, 50).
        var origin = turn.Pivot - new Vector2(rect.X, rect.Y);
        var placed = new Rectangle(turn.Pivot.X, turn.Pivot.Y, rect.Width, rect.Height);
        var texture = image.Sprite switch
        {
            { Kind: SpriteKind.Circle } => _shapes.Circle,
            { } sprite => _textures.Get(sprite),
            null => null,
        };
        if (texture is { } picture)
            DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), placed, origin, turn.Degrees, color.ToRaylib());
        else
            DrawRectanglePro(placed, origin, turn.Degrees, color.ToRaylib());
    }

    private void DrawRoundedRect(Sprite sprite, Rectangle rect, Color color, float pixelsPerUnit)
    {
        var radius = sprite.CornerRadius * pixelsPerUnit;
        var edge = sprite.BottomEdgeHeight * pixelsPerUnit;
        // An edge as tall as the rectangle would leave the face no height, so such a sprite is
        // drawn as one piece.
        if (sprite.BottomEdgeShade > 0f && edge > 0f && edge < rect.Height)
        {
            // The darker lip shows below the face, like a key seen slightly from the front.
            DrawRounded(rect, radius, color.Darken(sprite.BottomEdgeShade));
            // Drawn second so it covers all but the lip: with height 60 and edge 6, the face takes
            // the upper 54 pixels.
            DrawRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height - edge), radius, color);
            return;
        }
        DrawRounded(rect, radius, color);
    }

    private void DrawRounded(Rectangle rect, float radius, Color color)
    {
        // Corners can't overlap: a 100 by 30 rectangle asking for radius 20 gets 15.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        // Below one pixel, or without a corner texture, the corners are square. Corner clamps the
        // radius it is given, so the patch must use the border it returns, not the radius asked
        // for.
        if (radius < 1f || _shapes.Corner((int)MathF.Round(radius), out var border) is not { } corner)
        {
            DrawRectangleRec(rect, color.ToRaylib());
            return;
        }
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, corner.Width, corner.Height),
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(corner, patch, rect, Vector2.Zero, 0f, color.ToRaylib());
    }

    private void DrawCircleShape(Rectangle rect, Color color)
    {
        if (_shapes.Circle is { } circle)
            DrawTexturePro(circle, new Rectangle(0, 0, circle.Width, circle.Height), rect, Vector2.Zero, 0f, color.ToRaylib());
        else
            DrawEllipse((int)MathF.Round(rect.X + rect.Width / 2f), (int)MathF.Round(rect.Y + rect.Height / 2f), rect.Width / 2f, rect.Height / 2f, color.ToRaylib());
    }

    private void DrawPicture(Sprite sprite, Rectangle rect, Color color, bool preserveAspect)
    {
        if (_textures.Get(sprite) is not { } texture)
        {
            DrawRectangleRec(rect, color.ToRaylib());
            return;
        }
        var target = rect;
        if (preserveAspect && texture.Height > 0)
        {
            var aspect = texture.Width / (float)texture.Height;
            // Fits the picture inside and centres it: a 200 by 100 texture in a 100 by 100
            // rectangle has aspect 2, so it becomes 100 by 50 with 25 pixels free above and below.
            var width = MathF.Min(rect.Width, rect.Height * aspect);
            var height = width / aspect;
            target = new Rectangle(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
        }
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0f, color.ToRaylib());
    }

    /// <summary>The picture a radial fill wipes: the soft circle, the sprite's own picture, or none (plain).</summary>
    private Texture2D? FillTexture(Sprite? sprite) => sprite switch
    {
        { Kind: SpriteKind.Circle } => _shapes.Circle,
        { Kind: SpriteKind.Pixels } => _textures.Get(sprite),
        _ => null,
    };
}
