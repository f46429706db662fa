using System.Collections;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>The line above the top ring; crossing it ends the climb and starts the diamond run.</summary>
public sealed class FinishLine : Behaviour
{
    public const string TAG = "Finish";
    private const float DESTROY_DELAY_SECONDS = 0.5f;

    public Animator AnimatorComponent = null!;
    public bool IsLive = true;

    public void Explode()
    {
        IsLive = false;
        AnimatorComponent.Play("FinishLineExplode");
        StartCoroutine(DestroyAfterDelay());
    }

    public void Destroy() => Destroy(GameObject);

    private IEnumerator DestroyAfterDelay()
    {
        yield return new WaitForSeconds(DESTROY_DELAY_SECONDS);
        Destroy();
    }
}
