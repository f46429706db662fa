using System.Collections;
using Floatmend.Engine;

namespace Assets.Scripts.UI;

/// <summary>A clock icon whose ticking animation starts in step with the clock's seconds.</summary>
public sealed class ClockUI : Behaviour
{
    public const string PlayState = "Play";

    internal Animator _animator = null!;

    protected override void Start() => StartCoroutine(StartInStep());

    private IEnumerator StartInStep()
    {
        var wait = ClockTicks.FractionOfSecond() - 0.2f;
        if (wait > 0f) yield return new WaitForSecondsRealtime(wait);
        _animator.Play(PlayState);
    }
}
