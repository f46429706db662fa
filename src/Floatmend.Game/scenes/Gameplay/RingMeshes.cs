using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// Pieces of an annulus (flat ring) with height, built around the part's local −z axis so that a part turned by its
/// angle about y sits in its place on the ring.
/// </summary>
internal static class RingMeshes
{
    private const float DEGREES_PER_SLICE = 5f;

    // Faces are tinted a little apart so that the flat pieces read as solid slabs even where the light is flat.
    private static readonly Color _topTint = Color.White;
    private static readonly Color _bottomTint = new(0.9f, 0.9f, 0.93f);
    // Undersides darken towards the middle, where the column and the ring above keep the light out.
    private static readonly Color _bottomInnerTint = new(0.7f, 0.7f, 0.75f);
    private static readonly Color _outerTint = new(0.92f, 0.92f, 0.94f);
    private static readonly Color _innerTint = new(0.72f, 0.72f, 0.78f);
    private static readonly Color _capTint = new(0.86f, 0.86f, 0.9f);

    public static Vector3 OnCircle(float radius, float degrees, float y)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector3(radius * MathF.Sin(radians), y, -radius * MathF.Cos(radians));
    }

    /// <param name="colorAt">Optional colour per slice (by slice index), for patterned pieces.</param>
    public static Mesh Sector(string name, float innerRadius, float outerRadius, float arcDegrees, float height,
        Func<int, Color>? colorAt = null)
    {
        var kit = new MeshKit();
        var slices = Math.Max(1, (int)MathF.Ceiling(arcDegrees / DEGREES_PER_SLICE));
        var top = height / 2f;
        var bottom = -height / 2f;
        for (var s = 0; s < slices; s++)
        {
            var a0 = -arcDegrees / 2f + arcDegrees * s / slices;
            var a1 = -arcDegrees / 2f + arcDegrees * (s + 1) / slices;
            var color = colorAt?.Invoke(s) ?? Color.White;
            var radialA = OnCircle(1f, a0, 0f);
            var radialB = OnCircle(1f, a1, 0f);
            kit.Quad(OnCircle(innerRadius, a0, top), OnCircle(outerRadius, a0, top), OnCircle(outerRadius, a1, top), OnCircle(innerRadius, a1, top), Vector3.UnitY, Tint(color, _topTint));
            Underside(kit, innerRadius, outerRadius, a0, a1, bottom, Tint(color, _bottomInnerTint), Tint(color, _bottomTint));
            OuterOrInner(kit, outerRadius, a0, a1, top, bottom, radialA, radialB, 1f, Tint(color, _outerTint));
            OuterOrInner(kit, innerRadius, a0, a1, top, bottom, radialA, radialB, -1f, Tint(color, _innerTint));
        }

        var start = -arcDegrees / 2f;
        var end = arcDegrees / 2f;
        var startNormal = OnCircle(1f, start - 90f, 0f);
        var endNormal = OnCircle(1f, end + 90f, 0f);
        var startCap = Tint(colorAt?.Invoke(0) ?? Color.White, _capTint);
        var endCap = Tint(colorAt?.Invoke(slices - 1) ?? Color.White, _capTint);
        kit.Quad(OnCircle(innerRadius, start, bottom), OnCircle(outerRadius, start, bottom), OnCircle(outerRadius, start, top), OnCircle(innerRadius, start, top), startNormal, startCap);
        kit.Quad(OnCircle(innerRadius, end, top), OnCircle(outerRadius, end, top), OnCircle(outerRadius, end, bottom), OnCircle(innerRadius, end, bottom), endNormal, endCap);
        return kit.Build(name, withColors: true);
    }

    private static void Underside(MeshKit kit, float innerRadius, float outerRadius, float a0, float a1, float y,
        Color inner, Color outer)
    {
        var i = kit.Add(OnCircle(innerRadius, a1, y), -Vector3.UnitY, inner);
        kit.Add(OnCircle(outerRadius, a1, y), -Vector3.UnitY, outer);
        kit.Add(OnCircle(outerRadius, a0, y), -Vector3.UnitY, outer);
        kit.Add(OnCircle(innerRadius, a0, y), -Vector3.UnitY, inner);
        kit.Triangle(i, i + 1, i + 2);
        kit.Triangle(i, i + 2, i + 3);
    }

    // Curved side faces share normals along the arc so they shade smoothly.
    private static void OuterOrInner(MeshKit kit, float radius, float a0, float a1, float top, float bottom,
        Vector3 radialA, Vector3 radialB, float facing, Color color)
    {
        var i0 = kit.Add(OnCircle(radius, a0, top), radialA * facing, color);
        var i1 = kit.Add(OnCircle(radius, a1, top), radialB * facing, color);
        var i2 = kit.Add(OnCircle(radius, a1, bottom), radialB * facing, color);
        var i3 = kit.Add(OnCircle(radius, a0, bottom), radialA * facing, color);
        kit.Triangle(i0, i1, i2);
        kit.Triangle(i0, i2, i3);
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
