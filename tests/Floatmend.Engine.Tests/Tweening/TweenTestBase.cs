using Floatmend.Engine.Tweening;

namespace Floatmend.Engine.Tests.Tweening;

/// <summary>Drives the tween runner directly with fixed 60 Hz frames.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected TweenTestBase()
    {
        TweenRunner.Reset(seed: 1);
        Tweens.DefaultEase = Ease.OutQuad;
    }

    public void Dispose() => TweenRunner.Reset(seed: 1);

    /// <summary>Plays whole frames for <paramref name="seconds"/>; <paramref name="timeScale"/> only slows scaled tweens.</summary>
    protected static void Play(float seconds, float timeScale = 1f)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) TweenRunner.Update(Frame * timeScale, Frame);
    }
}
