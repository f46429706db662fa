using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Skins;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Skins;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// The character: a root with the body and trigger, the ball with its trail, the stick, the booster fire, and the
/// skin binder that paints them all in the equipped skin.
/// </summary>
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
    private static readonly Vector3 _stickTip = _ballRest - new Vector3(0f, BALL_RADIUS * 0.8f, 0f);
    private static readonly Vector3 _stickBentTip = new(0f, -4.74f - BALL_RADIUS * 0.8f, -1.28f);

    // Every skin's meshes are made once per run, whichever scene load first wears it.
    private static readonly Lazy<SkinMeshes> _skinMeshes =
        new(() => new SkinMeshes(BALL_RADIUS, paint => StickMesh.Build(_stickTip, _stickBentTip, paint)));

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

        // The character wears its own materials: the skin paints them, while the level colours the rings.
        var ballMaterial = Material("Ball", gloss: 0.7f);
        var stickMaterial = Material("Stick", gloss: 0.35f);
        var trailMaterial = new Material("Trail", Color.White) { Transparent = true, Unlit = true };
        Material[] pieceMaterials = [Material("Piece A", 0.6f), Material("Piece B", 0.6f), Material("Piece C", 0.6f)];

        var ball = new GameObject("Sphere", root.Transform);
        ball.Transform.LocalPosition = _ballRest;
        var ballFilter = ball.AddComponent<MeshFilter>();
        ballFilter.Mesh = PrimitiveMeshes.Sphere(BALL_RADIUS);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Material = ballMaterial;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Material = trailMaterial;
        trail.Time = 0.2f;
        trail.StartWidth = BALL_RADIUS * 1.8f;
        trail.EndWidth = 0.05f;
        trail.Emitting = false;

        var stick = new GameObject("Stick", root.Transform);
        var stickRenderer = stick.AddComponent<SkinnedMeshRenderer>();
        stickRenderer.SharedMesh = StickMesh.Build(_stickTip, _stickBentTip);
        stickRenderer.Material = stickMaterial;

        var player = root.AddComponent<PlayerController>();
        player.InputController = input;
        player.StickMeshRenderer = stickRenderer;
        player.SphereMeshRenderer = ballRenderer;
        player.SphereTransform = ball.Transform;
        player.PlayerRigidbody = body;
        player.TrailRenderer = trail;
        player.ExplodeSpherePrefab = PickupTemplates.ShatteredBall(pieceMaterials);
        player.FireTrail = Fire(root.Transform, "Fire Trail", materials, burst: 0, rate: 70f, size: 0.9f);
        player.FireParticle = Fire(root.Transform, "Fire Particle", materials, burst: 12, rate: 25f, size: 0.5f);

        root.AddComponent<SkinBinder>().Painter = new CharacterSkinPainter
        {
            Ball = ballFilter,
            BallMaterial = ballMaterial,
            Stick = stickRenderer,
            StickMaterial = stickMaterial,
            TrailMaterial = trailMaterial,
            Fire = [player.FireTrail, player.FireParticle],
            PieceMaterials = pieceMaterials,
            Meshes = _skinMeshes.Value,
        };
        return player;
    }

    private static Material Material(string name, float gloss)
    {
        var material = new Material(name, Color.White);
        material.SetFloat(Floatmend.Engine.Material.GLOSSINESS, gloss);
        return material;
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
