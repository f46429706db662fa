using System.Collections;
using System.Numerics;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>The line above the top ring; crossing it ends the climb and starts the diamond run.</summary>
public sealed class FinishLine : Behaviour
{
    public const string TAG = "Finish";
    private const float DESTROY_DELAY_SECONDS = 0.5f;

    internal Animator AnimatorComponent = null!;
    /// <summary>The band the burst swells and flattens.</summary>
    internal Transform Visual = null!;
    internal bool IsLive = true;

    /// <summary>The pool a level took it from: after its burst it goes back there instead of being destroyed.</summary>
    internal TemplatePool<FinishLine>? Pool;

    /// <summary>True once it has gone back to its pool.</summary>
    public bool IsPutAway => Pool is not null && Pool.IsWaiting(this);

    public void Explode()
    {
        IsLive = false;
        AnimatorComponent.Play("FinishLineExplode");
        StartCoroutine(DestroyAfterDelay());
    }

    /// <summary>As the template builds it, for a finish line taken again from the pool: whole and not bursting.</summary>
    public void ResetToBuilt()
    {
        IsLive = true;
        AnimatorComponent.Stop();
        Visual.LocalScale = Vector3.One;
    }

    public void Destroy()
    {
        if (Pool is null) Destroy(GameObject);
        else Pool.Return(this);
    }

    private IEnumerator DestroyAfterDelay()
    {
        yield return new WaitForSeconds(DESTROY_DELAY_SECONDS);
        Destroy();
    }
}
