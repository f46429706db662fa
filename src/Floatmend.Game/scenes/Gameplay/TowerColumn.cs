using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// The pole the rings turn around, from the floor up to the finish line. It has no collider: it is only there so the
/// tower reads as one structure and the far halves of the rings stay hidden behind it. A soft shade just under and
/// over each ring's place makes the rings look seated on it.
/// </summary>
internal static class TowerColumn
{
    public const float RADIUS = 4.1f;
    private const int SIDES = 48;
    private const int RING_COUNT = 100;

    public static GameObject Build(Material material, float bottom)
    {
        var column = new GameObject("Column");
        column.AddComponent<MeshFilter>().Mesh = Mesh(bottom, TowerGeometry.FINISH_LINE_Y);
        column.AddComponent<MeshRenderer>().Material = material;
        return column;
    }

    private static Mesh Mesh(float bottom, float top)
    {
        var rows = new List<(float Y, float Shade)> { (bottom, 0.7f) };
        for (var i = 0; i < RING_COUNT; i++)
        {
            var y = TowerGeometry.RingPosition(i).Y;
            var half = RingTemplates.HEIGHT / 2f;
            rows.Add((y - half - 1.1f, 1f));
            rows.Add((y - half, 0.72f));
            rows.Add((y + half, 0.85f));
            rows.Add((y + half + 0.5f, 1f));
        }
        rows.Add((top, 1f));

        var kit = new MeshKit();
        foreach (var (y, shade) in rows)
        {
            for (var k = 0; k < SIDES; k++)
            {
                var normal = RingMeshes.OnCircle(1f, 360f * k / SIDES, 0f);
                kit.Add(normal * RADIUS + new Vector3(0f, y, 0f), normal, new Color(shade, shade, shade));
            }
        }

        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var k = 0; k < SIDES; k++)
            {
                var a = r * SIDES + k;
                var b = r * SIDES + (k + 1) % SIDES;
                kit.Triangle(a, b, b + SIDES);
                kit.Triangle(a, b + SIDES, a + SIDES);
            }
        }

        var capCenter = kit.Add(new Vector3(0f, top, 0f), Vector3.UnitY);
        var capStart = kit.VertexCount;
        for (var k = 0; k < SIDES; k++)
            kit.Add(RingMeshes.OnCircle(RADIUS, 360f * k / SIDES, top), Vector3.UnitY);
        for (var k = 0; k < SIDES; k++)
            kit.Triangle(capCenter, capStart + k, capStart + (k + 1) % SIDES);
        return kit.Build("Column", withColors: true);
    }
}
