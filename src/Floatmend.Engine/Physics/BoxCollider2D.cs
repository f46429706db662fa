using System.Numerics;

namespace Floatmend.Engine;

/// <summary>A rectangle in the x–y plane for the flat overlap queries of <see cref="Physics2D"/>.</summary>
public sealed class BoxCollider2D : Behaviour
{
    private static readonly List<BoxCollider2D> _enabled = new();

    internal static void ResetAll() => _enabled.Clear();

    private Vector2 _size = Vector2.One;

    /// <summary>Edge lengths before the object's scale; neither may be negative (or not a number).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box collider's size cannot be negative.");
            }
            _size = value;
        }
    }

    public Vector2 Offset { get; set; }

    internal static IReadOnlyList<BoxCollider2D> AllEnabled => _enabled;

    /// <summary>Centre, half extents and angle (radians) in world space.</summary>
    internal (Vector2 Center, Vector2 HalfSize, float Angle) WorldBox()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var angle = t.EulerAngles.Z * MathF.PI / 180f;
        var offset = Offset * new Vector2(scale.X, scale.Y);
        var (sin, cos) = MathF.SinCos(angle);
        var rotated = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        var position = t.Position;
        return (new Vector2(position.X, position.Y) + rotated, Vector2.Abs(Size * new Vector2(scale.X, scale.Y)) / 2f, angle);
    }

    protected internal override void OnEnable() => _enabled.Add(this);
    protected internal override void OnDisable() => _enabled.Remove(this);
}
