/*
 * Stores a rectangle as its lower-left corner and size and computes the rest on each read;
 * Contains counts points on the edges as inside.
 */
using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>An axis-aligned rectangle with y up.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size / 2f;
    public float Width => Size.X;
    public float Height => Size.Y;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Min.X + Size.X && point.Y <= Min.Y + Size.Y;
}
