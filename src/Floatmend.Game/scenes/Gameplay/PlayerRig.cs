using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>The character: a root with the body and trigger, the ball with its trail, the stick, the booster fire.</summary>
internal static class PlayerRig
{
    public const float BALL_RADIUS = 0.55f;

    // A full throw (75 units/s) under this gravity peaks 28 units up, about ten rings, in three quarters of a second:
    // quick enough to feel snappy, high enough that each throw matters.
    public static readonly Vector3 Gravity = new(0f, -100f, 0f);

    // Mass only matters for pushes; no drag, so the height of a throw is exactly what the bend asks for.
    private const float MASS = 1f;
    private const float DRAG = 0f;

    private static readonly Vector3 _ballRest = new(0f, 0f, -1.99f);

    public static PlayerController Build(InputController input, TowerMaterials materials)
    {
        var root = new GameObject("Player");
        root.Transform.Position = TowerGeometry.PlayerStartPosition;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MASS;
        body.Drag = DRAG;
        body.IsKinematic = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = BALL_RADIUS;
        trigger.Center = _ballRest;

        var ball = new GameObject("Sphere", root.Transform);
        ball.Transform.LocalPosition = _ballRest;
        ball.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(BALL_RADIUS);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Material = materials.Ball;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Material = materials.Trail;
        trail.Time = 0.2f;
        trail.StartWidth = BALL_RADIUS * 1.8f;
        trail.EndWidth = 0.05f;
        trail.Emitting = false;

        var stick = new GameObject("Stick", root.Transform);
        var stickRenderer = stick.AddComponent<SkinnedMeshRenderer>();
        stickRenderer.SharedMesh = StickMesh.Build(_ballRest - new Vector3(0f, BALL_RADIUS * 0.8f, 0f),
            new Vector3(0f, -4.74f - BALL_RADIUS * 0.8f, -1.28f));
        stickRenderer.Material = materials.Stick;

        var player = root.AddComponent<PlayerController>();
        player.InputController = input;
        player.StickMeshRenderer = stickRenderer;
        player.SphereMeshRenderer = ballRenderer;
        player.SphereTransform = ball.Transform;
        player.PlayerRigidbody = body;
        player.TrailRenderer = trail;
        player.ExplodeSpherePrefab = PickupTemplates.ShatteredBall(materials);
        player.FireTrail = Fire(root.Transform, "Fire Trail", materials, burst: 0, rate: 70f, size: 0.9f);
        player.FireParticle = Fire(root.Transform, "Fire Particle", materials, burst: 12, rate: 25f, size: 0.5f);
        return player;
    }

    private static ParticleSystem Fire(Transform parent, string name, TowerMaterials materials, int burst, float rate, float size)
    {
        var fire = new GameObject(name, parent);
        fire.Transform.LocalPosition = _ballRest;
        fire.Transform.LocalRotation = EulerAngles3D.FromEuler(180f, 0f, 0f);
        var system = fire.AddComponent<ParticleSystem>();
        system.Material = materials.Effect;
        system.Burst = burst;
        system.RatePerSecond = rate;
        system.Lifetime = 0.35f;
        system.MinSpeed = 3f;
        system.MaxSpeed = 7f;
        system.ConeAngle = 18f;
        system.StartSize = size;
        system.EndSize = 0.05f;
        system.StartColor = Color.FromBytes(255, 214, 90);
        system.EndColor = Color.FromBytes(255, 70, 30, 0);
        return system;
    }
}
