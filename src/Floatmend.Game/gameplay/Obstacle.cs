using System.Collections;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>One ring of the tower: its parts, their looks, and the burst when the character breaks it.</summary>
public sealed class Obstacle : Behaviour
{
    private const float DESTROY_DELAY_SECONDS = 1f;

    /// <summary>Ring explosions of the whole process; picks which of the three burst animations plays.</summary>
    public static int ExplodeOrder;

    public List<ObstaclePart> ObstacleParts = new();
    public Animator AnimatorComponent = null!;
    public Material SafeMaterial = null!;
    public Material EnemyMaterial = null!;
    // Live from the start: a ring still waiting switched off (never awakened) belongs to the level all the same.
    public bool IsLive = true;

    protected override void Awake() => IsLive = true;

    public void InitObstacleParts()
    {
        foreach (var part in ObstacleParts)
        {
            part.IsLive = true;
            part.SetObstacleParent(this);
            part.MeshRenderer.Material = part.IsEnemy ? EnemyMaterial : SafeMaterial;
        }
    }

    public void Explode()
    {
        IsLive = false;
        foreach (var part in ObstacleParts) part.IsLive = false;
        AnimatorComponent.Play("ObstacleExplode" + (ExplodeOrder % 3 + 1));
        ExplodeOrder++;
        StartCoroutine(DestroyAfterDelay());
    }

    public void Destroy() => Destroy(GameObject);

    private IEnumerator DestroyAfterDelay()
    {
        yield return new WaitForSeconds(DESTROY_DELAY_SECONDS);
        Destroy();
    }
}
