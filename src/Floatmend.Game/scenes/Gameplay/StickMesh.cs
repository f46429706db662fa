using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// The launcher's stick: a tapering pole from its foot deep below the ball up to the ball's cup, and, as blend shape 0,
/// the same pole pulled down with the ball and bowed towards the player like a loaded spring.
/// </summary>
internal static class StickMesh
{
    // Enough rings along the pole for a skin's bands and spirals to keep their shape.
    private const int SEGMENTS = 48;
    private const int SIDES = 10;
    private const float FOOT_RADIUS = 0.26f;
    private const float TIP_RADIUS = 0.14f;

    public static readonly Vector3 Foot = new(0f, -8.6f, -1.5f);

    /// <param name="straightTip">Where the pole ends under the resting ball.</param>
    /// <param name="bentTip">Where it ends under the fully pulled ball.</param>
    /// <param name="paint">Vertex colour by the way round and the height from foot to tip (both 0-1); none leaves it plain.</param>
    public static Mesh Build(Vector3 straightTip, Vector3 bentTip, Func<float, float, Color>? paint = null)
    {
        var straight = Path(s => Vector3.Lerp(Foot, straightTip, s));
        var bent = Path(s => Vector3.Lerp(Foot, bentTip, s) + new Vector3(0f, 0f, -1.9f) * MathF.Sin(MathF.PI * s));
        var (vertices, normals, triangles) = Tube(straight);
        var (bentVertices, bentNormals, _) = Tube(bent);
        var colors = paint is null ? null
            : Enumerable.Range(0, vertices.Length).Select(i => paint(i % SIDES / (float)SIDES, i / SIDES / (float)SEGMENTS)).ToArray();
        var mesh = new Mesh("Stick", vertices, normals, triangles, colors);
        mesh.AddBlendShape("Bend", bentVertices, bentNormals);
        return mesh;
    }

    private static Vector3[] Path(Func<float, Vector3> at) =>
        Enumerable.Range(0, SEGMENTS + 1).Select(i => at(i / (float)SEGMENTS)).ToArray();

    private static (Vector3[] Vertices, Vector3[] Normals, int[] Triangles) Tube(Vector3[] path)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < path.Length; i++)
        {
            var tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
            var side = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitX));
            var across = Vector3.Cross(side, tangent);
            var radius = FOOT_RADIUS + (TIP_RADIUS - FOOT_RADIUS) * i / (path.Length - 1);
            for (var k = 0; k < SIDES; k++)
            {
                var angle = MathF.Tau * k / SIDES;
                var normal = side * MathF.Cos(angle) + across * MathF.Sin(angle);
                vertices.Add(path[i] + normal * radius);
                normals.Add(normal);
            }
        }
        for (var i = 0; i < path.Length - 1; i++)
        {
            for (var k = 0; k < SIDES; k++)
            {
                var a = i * SIDES + k;
                var b = i * SIDES + (k + 1) % SIDES;
                triangles.AddRange([a, b, b + SIDES, a, b + SIDES, a + SIDES]);
            }
        }

        return (vertices.ToArray(), normals.ToArray(), triangles.ToArray());
    }
}
