using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>The ring templates of the tower: seven shapes that differ in number, width and spacing of parts.</summary>
internal static class RingTemplates
{
    // The annulus spans the character's line at z = −5.42 (its root) and −7.41 (the ball in front of it).
    public const float INNER_RADIUS = 4.6f;
    public const float OUTER_RADIUS = 8.4f;
    public const float HEIGHT = 0.6f;
    private static readonly Color _deeperShade = new(0.84f, 0.84f, 0.86f);

    /// <summary>
    /// Keep each arc below 360 / count, or neighbouring parts overlap: Octagon has 45° slots and so
    /// 4° gaps, Sixteen only 2.5°.
    /// </summary>
    public static readonly RingShape[] Shapes =
    [
        new("Octagon", 8, 41f, 38f),
        new("Twelve", 12, 27f, 32f),
        new("WideSix", 6, 54f, 44f),
        new("GappedTen", 10, 26f, 30f),
        new("Five", 5, 64f, 50f),
        new("Sixteen", 16, 20f, 28f),
        new("Nine", 9, 34f, -40f),
    ];

    /// <summary>The templates as designed levels name them, in the order the levels take them.</summary>
    public static readonly RingCatalog Catalog = new(Shapes.Select(s => new RingTemplateSpec(s.Name, s.PartCount, s.RotateSpeed)));

    public static List<Template<Obstacle>> Create(TowerMaterials materials) =>
        Shapes.Select(shape => Create(shape, materials)).ToList();

    private static Template<Obstacle> Create(RingShape shape, TowerMaterials materials)
    {
        // One mesh per template, shared by every part of every ring made from it.
        var mesh = RingMeshes.Sector("Ring part " + shape.Name, INNER_RADIUS, OUTER_RADIUS, shape.PartArcDegrees, HEIGHT);
        var deeperMesh = RingMeshes.Sector("Ring part " + shape.Name + " deeper", INNER_RADIUS, OUTER_RADIUS,
            shape.PartArcDegrees, HEIGHT, _ => _deeperShade);
        var half = shape.PartArcDegrees / 2f * MathF.PI / 180f;
        var near = INNER_RADIUS * MathF.Cos(half);
        var colliderSize = new Vector3(2f * OUTER_RADIUS * MathF.Sin(half), HEIGHT, OUTER_RADIUS - near);
        var colliderCenter = new Vector3(0f, 0f, -(near + OUTER_RADIUS) / 2f);

        return new Template<Obstacle>(parent =>
        {
            var root = new GameObject("Ring " + shape.Name, parent);
            // The rotater first: the ring looks it up when it is made.
            var rotater = root.AddComponent<ObstacleRotater>();
            rotater.RotateSpeed = rotater.BuiltSpeed = shape.RotateSpeed;
            var obstacle = root.AddComponent<Obstacle>();
            obstacle.AnimatorComponent = root.AddComponent<Animator>();
            obstacle.SafeMaterial = materials.ObstacleColor;
            obstacle.EnemyMaterial = materials.Enemy;
            // The parts turn only with the ring until it bursts: drawn joined, a ring is one or two draws.
            root.AddComponent<MeshBatch>();
            var shade = root.AddComponent<RingShade>();
            shade.BaseMesh = mesh;
            shade.DeeperMesh = deeperMesh;

            for (var i = 0; i < shape.PartCount; i++)
            {
                var partObject = new GameObject("Part " + i, root.Transform) { Tag = ObstaclePart.TAG };
                var rest = EulerAngles3D.FromEuler(0f, i * shape.SlotDegrees, 0f);
                partObject.Transform.LocalRotation = rest;
                var filter = partObject.AddComponent<MeshFilter>();
                filter.Mesh = mesh;
                shade.Parts.Add(filter);
                var renderer = partObject.AddComponent<MeshRenderer>();
                renderer.Material = materials.ObstacleColor;
                var collider = partObject.AddComponent<BoxCollider>();
                collider.IsTrigger = true;
                collider.Size = colliderSize;
                collider.Center = colliderCenter;
                var part = partObject.AddComponent<ObstaclePart>();
                part.MeshRenderer = renderer;
                part.RestRotation = rest;
                obstacle.ObstacleParts.Add(part);
            }

            foreach (var clip in ExplosionClips.ForRing(obstacle.ObstacleParts.Select(p => p.Transform).ToList()))
                obstacle.AnimatorComponent.AddState(clip);
            return obstacle;
        });
    }
}
