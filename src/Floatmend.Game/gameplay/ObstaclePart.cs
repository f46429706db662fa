using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>A safe or deadly piece of a ring; its trigger collider is what the character touches.</summary>
public sealed class ObstaclePart : Behaviour
{
    public const string TAG = "Obstacle";

    public bool IsEnemy;
    public bool IsLive;
    public MeshRenderer MeshRenderer = null!;
    private Obstacle? _obstacleParent;
    private BoxCollider? _boxCollider;

    public Obstacle? ObstacleParent => _obstacleParent;
    public BoxCollider? BoxCollider => _boxCollider;

    protected override void Awake() => _boxCollider = GetComponent<BoxCollider>();

    public void SetObstacleParent(Obstacle obstacle) => _obstacleParent = obstacle;

    public void Explode() => _obstacleParent?.Explode();
}
