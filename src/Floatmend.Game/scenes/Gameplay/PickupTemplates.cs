using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>The finish line, the diamond and the shattered ball.</summary>
internal static class PickupTemplates
{
    private static readonly Color[] _confetti =
    [
        Color.FromBytes(255, 89, 94), Color.FromBytes(255, 202, 58), Color.FromBytes(138, 201, 38),
        Color.FromBytes(25, 130, 196), Color.FromBytes(106, 76, 147), Color.White,
    ];

    // Slices of the band per chequer square: coarse enough to read as a pattern from far below.
    private const int CHEQUER_SLICES = 3;

    public static Template<FinishLine> FinishLine(TowerMaterials materials)
    {
        // A chequered band like a race finish, wide enough that the ball cannot miss it.
        var mesh = RingMeshes.Sector("Finish line", RingTemplates.INNER_RADIUS - 0.4f, RingTemplates.OUTER_RADIUS + 0.4f, 360f, 0.3f,
            slice => slice / CHEQUER_SLICES % 2 == 0 ? Color.White : Color.FromBytes(30, 30, 36));
        return new Template<FinishLine>(parent =>
        {
            var root = new GameObject("Finish Line", parent) { Tag = Assets.Scripts.Gameplay.FinishLine.TAG };
            var finish = root.AddComponent<FinishLine>();
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2f * RingTemplates.OUTER_RADIUS, 0.4f, 2f * RingTemplates.OUTER_RADIUS);
            var visual = new GameObject("Band", root.Transform);
            visual.AddComponent<MeshFilter>().Mesh = mesh;
            visual.AddComponent<MeshRenderer>().Material = materials.FinishLine;
            finish.Visual = visual.Transform;
            finish.AnimatorComponent = root.AddComponent<Animator>();
            finish.AnimatorComponent.AddState(ExplosionClips.ForFinishLine(visual.Transform));
            return finish;
        });
    }

    public static Template<Diamond> Diamond(TowerMaterials materials)
    {
        var mesh = GemMesh();
        return new Template<Diamond>(parent =>
        {
            var root = new GameObject("Diamond", parent) { Tag = Assets.Scripts.Gameplay.Diamond.TAG };
            var diamond = root.AddComponent<Diamond>();
            diamond.RotateSpeed = 150f;
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(1.6f, 1.6f, 1.6f);

            // Turned so that the gem's own z axis points up: spinning about it turns the gem like a top.
            var gem = new GameObject("Gem", root.Transform);
            diamond.GemRestRotation = EulerAngles3D.FromEuler(-90f, 0f, 0f);
            gem.Transform.LocalRotation = diamond.GemRestRotation;
            gem.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = gem.AddComponent<MeshRenderer>();
            renderer.Material = materials.Diamond;
            diamond.MeshRender = renderer;

            var confetti = new GameObject("Confetti", root.Transform).AddComponent<ParticleSystem>();
            confetti.Material = materials.Effect;
            confetti.Burst = 28;
            confetti.Lifetime = 0.9f;
            confetti.MinSpeed = 4f;
            confetti.MaxSpeed = 9f;
            confetti.ConeAngle = 70f;
            confetti.StartSize = 0.35f;
            confetti.EndSize = 0.2f;
            confetti.GravityScale = 0.15f;
            confetti.Palette = _confetti;
            confetti.Shape = ParticleShape.Flake;
            diamond.ConfettiParticle = confetti;
            return diamond;
        });
    }

    /// <param name="pieceMaterials">Taken by the pieces in turn; the skin paints them.</param>
    public static Template<ExplodeSphere> ShatteredBall(IReadOnlyList<Material> pieceMaterials)
    {
        const int cells = 14;
        var cellMesh = PrimitiveMeshes.Box(new Vector3(0.32f, 0.32f, 0.32f));
        return new Template<ExplodeSphere>(parent =>
        {
            var root = new GameObject("Shattered Ball", parent);
            var shattered = root.AddComponent<ExplodeSphere>();
            for (var i = 0; i < cells; i++)
            {
                // Spread over a small sphere with the golden angle, so the pieces start where the ball was.
                var y = 1f - 2f * (i + 0.5f) / cells;
                var ring = MathF.Sqrt(1f - y * y);
                var turn = i * 2.39996f;
                var cell = new GameObject("Cell " + i, root.Transform);
                cell.Transform.LocalPosition = new Vector3(ring * MathF.Cos(turn), y, ring * MathF.Sin(turn)) * 0.35f;
                cell.AddComponent<MeshFilter>().Mesh = cellMesh;
                cell.AddComponent<MeshRenderer>().Material = pieceMaterials[i % pieceMaterials.Count];
                // Heavy enough that the fixed push sends the pieces a few units out, not off screen.
                var body = cell.AddComponent<Rigidbody>();
                body.Mass = 2f;
                body.AngularDrag = 4f;
                cell.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
                shattered.CellRigidbodies.Add(body);
            }
            return shattered;
        });
    }

    /// <summary>A cut gem: a crown and a deeper pavilion around its z axis, with flat facets.</summary>
    private static Mesh GemMesh()
    {
        const int facets = 8;
        var kit = new MeshKit();
        var crownTop = new Vector3(0f, 0f, 0.35f);
        var tip = new Vector3(0f, 0f, -0.8f);
        Vector3 Girdle(int i) => new(0.7f * MathF.Cos(MathF.Tau * i / facets), 0.7f * MathF.Sin(MathF.Tau * i / facets), 0f);
        for (var i = 0; i < facets; i++)
        {
            var a = Girdle(i);
            var b = Girdle(i + 1);
            Facet(kit, crownTop, a, b);
            Facet(kit, tip, b, a);
        }
        return kit.Build("Gem");
    }

    private static void Facet(MeshKit kit, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var center = (a + b + c) / 3f;
        if (Vector3.Dot(normal, center) < 0f) normal = -normal;
        var i = kit.Add(a, normal);
        kit.Add(b, normal);
        kit.Add(c, normal);
        kit.Triangle(i, i + 1, i + 2);
    }
}
