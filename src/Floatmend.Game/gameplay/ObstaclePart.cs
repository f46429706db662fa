using System.Numerics;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>A safe or deadly piece of a ring; its trigger collider is what the character touches.</summary>
public sealed class ObstaclePart : Behaviour
{
    public const string TAG = "Obstacle";

    public bool IsEnemy;
    internal bool IsLive;
    internal MeshRenderer MeshRenderer = null!;
    /// <summary>Where the part sits in its ring as built; a burst moves, turns and shrinks it from there.</summary>
    internal Quaternion RestRotation = Quaternion.Identity;
    private Obstacle? _obstacleParent;
    private BoxCollider? _boxCollider;

    protected override void Awake() => _boxCollider = GetComponent<BoxCollider>();

    public void SetObstacleParent(Obstacle obstacle) => _obstacleParent = obstacle;

    public void Explode() => _obstacleParent?.Explode();

    /// <summary>As the ring template builds it: at rest, safe, not yet in play.</summary>
    public void ResetToBuilt()
    {
        IsEnemy = false;
        IsLive = false;
        _obstacleParent = null;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = RestRotation;
        Transform.LocalScale = Vector3.One;
    }
}
