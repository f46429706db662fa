/*
 * Sizes a splash image to cover the canvas, then runs a timed bar that follows no real progress.
 * Start chains three tweens that write through ShowFill, slowing as they near 99% after 8 seconds.
 * The bar holds there until LoadingCompleted ends the sequence and shows 100%.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>The starter scene's loading screen: a splash that covers the canvas and a bar that creeps towards full.</summary>
public sealed class LoadingUI : Behaviour
{
    public const float BarWidth = 1280f;
    public const float BarHeight = 76.5f;

    internal RectTransform Canvas = null!;
    internal RectTransform LoadingBar = null!;
    internal RectTransform SplashImage = null!;
    internal Text LoadingText = null!;

    private Sequence? _sequence;

    /// <summary>The fill last shown, 0 to 1.</summary>
    public float CurrentFill { get; private set; }

    protected override void Start()
    {
        CoverCanvasWithSplash();
        ShowFill(0f);
        _sequence = Tweens.Sequence()
            .Append(FillStep(0f, 0.9f, 2f))
            .Append(FillStep(0.9f, 0.95f, 2f))
            .Append(FillStep(0.95f, 0.99f, 4f));
    }

    private void CoverCanvasWithSplash()
    {
        var splash = SplashImage.SizeDelta;
        var canvas = Canvas.Rect.Size;
        // A zero height would break the divisions below, so the splash keeps its size.
        if (splash.Y <= 0 || canvas.Y <= 0) return;
        var aspect = splash.X / splash.Y;
        // Matches one side and lets the other overflow, keeping the aspect: a 1600x900 splash on a
        // 900x900 canvas becomes 1600x900, on 1800x900 it becomes 1800x1012.5.
        SplashImage.SizeDelta = canvas.X / canvas.Y < aspect
            ? new Vector2(aspect * canvas.Y, canvas.Y)
            : new Vector2(canvas.X, canvas.X / aspect);
    }

    private Tweener<float> FillStep(float from, float to, float seconds) =>
        Tweens.To(() => CurrentFill, ShowFill, to, seconds).From(from);

    public void ShowFill(float fill)
    {
        CurrentFill = fill;
        LoadingBar.SizeDelta = new Vector2(fill * BarWidth, BarHeight);
        LoadingText.Value = Math.Round(fill * 100f, MidpointRounding.ToEven) + "%";
    }

    public void LoadingCompleted()
    {
        // Killed before the final fill, or a running tween would pull the bar back below full.
        _sequence?.Kill();
        _sequence = null;
        ShowFill(1f);
    }
}
