using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// The pole the rings turn around, from the floor up to the finish line. It has no collider: it is only there so the
/// tower reads as one structure and the far halves of the rings stay hidden behind it. A soft shade just under and
/// over each ring's place makes the rings look seated on it. It is built in pieces of a few rings' height, so that
/// only the pieces in view are drawn. Its top, from just over the top ring up to the finish line, is a piece of its
/// own that the level stretches to where its finish line is.
/// </summary>
internal static class TowerColumn
{
    public const float RADIUS = 4.1f;
    private const int SIDES = 48;
    private const int RING_COUNT = 100;
    private const int ROWS_PER_PIECE = 24;

    /// <summary>Where the stretched top starts: just over the top ring's shade.</summary>
    public static readonly float TopBase = TowerGeometry.RingPosition(RING_COUNT - 1).Y + RingTemplates.HEIGHT / 2f + 0.5f;

    /// <summary>The column, and its top piece: one unit high, scaled to reach the finish line.</summary>
    public static (GameObject Column, Transform Top) Build(Material material, float bottom)
    {
        var column = new GameObject("Column");
        var rows = Rows(bottom);
        // Neighbouring pieces share their boundary row, so the column shows no seam. Each piece is closed at both
        // ends, a solid whose inside is never drawn.
        for (var first = 0; first < rows.Count - 1; first += ROWS_PER_PIECE)
        {
            var count = Math.Min(ROWS_PER_PIECE + 1, rows.Count - first);
            var piece = new GameObject($"Column piece {first / ROWS_PER_PIECE}", column.Transform);
            piece.AddComponent<MeshFilter>().Mesh = Piece(rows.GetRange(first, count));
            piece.AddComponent<MeshRenderer>().Material = material;
        }
        var top = new GameObject("Column top", column.Transform);
        top.Transform.LocalPosition = new Vector3(0f, TopBase, 0f);
        top.Transform.LocalScale = new Vector3(1f, TowerGeometry.FINISH_LINE_Y - TopBase, 1f);
        top.AddComponent<MeshFilter>().Mesh = Piece([(0f, 1f), (1f, 1f)]);
        top.AddComponent<MeshRenderer>().Material = material;
        return (column, top.Transform);
    }

    private static List<(float Y, float Shade)> Rows(float bottom)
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
        return rows;
    }

    private static Mesh Piece(List<(float Y, float Shade)> rows)
    {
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

        Cap(kit, rows[0].Y, -Vector3.UnitY, rows[0].Shade);
        Cap(kit, rows[^1].Y, Vector3.UnitY, rows[^1].Shade);
        return kit.Build("Column", withColors: true);
    }

    private static void Cap(MeshKit kit, float y, Vector3 normal, float shade)
    {
        var color = new Color(shade, shade, shade);
        var center = kit.Add(new Vector3(0f, y, 0f), normal, color);
        var start = kit.VertexCount;
        for (var k = 0; k < SIDES; k++)
            kit.Add(RingMeshes.OnCircle(RADIUS, 360f * k / SIDES, y), normal, color);
        for (var k = 0; k < SIDES; k++)
            kit.Triangle(center, start + k, start + (k + 1) % SIDES);
    }
}
