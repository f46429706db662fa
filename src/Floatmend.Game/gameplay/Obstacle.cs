using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>One ring of the tower: its parts, their looks, and the burst when the character breaks it.</summary>
public sealed class Obstacle : Behaviour
{
    private const float DESTROY_DELAY_SECONDS = 1f;
    private static readonly string[] _burstStates = { "ObstacleExplode1", "ObstacleExplode2", "ObstacleExplode3" };

    /// <summary>Ring explosions of the whole process; picks which of the three burst animations plays.</summary>
    public static int ExplodeOrder;

    public List<ObstaclePart> ObstacleParts = new();
    internal Animator AnimatorComponent = null!;
    internal Material SafeMaterial = null!;
    internal Material EnemyMaterial = null!;
    // Live from the start: a ring still waiting switched off (never awakened) belongs to the level all the same.
    internal bool IsLive = true;

    /// <summary>The pool a level took the ring from: a burst ring goes back there instead of being destroyed.</summary>
    internal TemplatePool<Obstacle>? Pool;

    /// <summary>True once the ring has gone back to its pool: it is out of play until a level takes it again.</summary>
    public bool IsPutAway => Pool is not null && Pool.IsWaiting(this);

    // When a bursting ring leaves play; a burst happens every few frames in a climb, so it is timed here rather than
    // by a routine made for each.
    private float _leavesPlayAt = float.PositiveInfinity;

    private ObstacleRotater? _rotater;

    protected override void Awake() => IsLive = true;

    // Looked up when first needed: a ring set up while still asleep has not awakened yet.
    private ObstacleRotater? Rotater => _rotater ??= GetComponent<ObstacleRotater>();

    /// <summary>Degrees per second the ring turns while awake.</summary>
    public float RotateSpeed
    {
        get => Rotater?.RotateSpeed ?? 0f;
        set
        {
            if (Rotater is { } rotater) rotater.RotateSpeed = value;
        }
    }

    protected override void Update()
    {
        if (Time.TimeSinceStart + 1e-6f < _leavesPlayAt) return;
        _leavesPlayAt = float.PositiveInfinity;
        Destroy();
    }

    public void InitObstacleParts()
    {
        foreach (var part in ObstacleParts)
        {
            part.IsLive = true;
            part.SetObstacleParent(this);
            part.MeshRenderer.Material = part.IsEnemy ? EnemyMaterial : SafeMaterial;
        }
    }

    /// <summary>
    /// Puts back what play changes, so that a ring taken from the pool is as one just built: whole, not bursting,
    /// its parts at rest and safe. Called while it is switched off.
    /// </summary>
    public void ResetToBuilt()
    {
        IsLive = true;
        _leavesPlayAt = float.PositiveInfinity;
        if (Rotater is { } rotater)
        {
            rotater.RotateSpeed = rotater.BuiltSpeed;
            rotater.Enabled = true;
        }
        AnimatorComponent.Stop();
        foreach (var part in ObstacleParts)
        {
            part.ResetToBuilt();
            part.MeshRenderer.Material = SafeMaterial;
        }
    }

    public void Explode()
    {
        IsLive = false;
        foreach (var part in ObstacleParts) part.IsLive = false;
        AnimatorComponent.Play(_burstStates[ExplodeOrder % 3]);
        ExplodeOrder++;
        _leavesPlayAt = Time.TimeSinceStart + DESTROY_DELAY_SECONDS;
    }

    /// <summary>Takes the ring out of play: back to its pool when it came from one, otherwise destroyed.</summary>
    public void Destroy()
    {
        if (Pool is null) Destroy(GameObject);
        else Pool.Return(this);
    }
}
