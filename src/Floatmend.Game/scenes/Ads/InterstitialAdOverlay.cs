/*
 * Begin stores the delay and callback and hooks Close to the button; Update then lowers _remaining
 * until CanClose holds, and Refresh keeps the button and both texts in step with it.
 */
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>A full-screen ad: a countdown first, then a close button. It counts real time, so a paused game does not hold it.</summary>
public sealed class InterstitialAdOverlay : FullScreenAdOverlay
{
    private double _remaining;
    private Action? _onClosed;

    public bool CanClose => _remaining <= 0;

    public void Begin(double closeDelaySeconds, Action onClosed)
    {
        _remaining = closeDelaySeconds;
        _onClosed = onClosed;
        CloseButton.OnClick += Close;
        Refresh();
    }

    protected override void Update()
    {
        if (CanClose) return;
        _remaining -= Time.UnscaledDeltaTime;
        // The pass that reaches zero must still refresh, because later frames return early and
        // would leave the button disabled.
        Refresh();
    }

    private void Refresh()
    {
        CloseButton.Interactable = CanClose;
        // Rounded up, so 2.3 seconds left reads 3.
        CloseLabel.Value = CanClose ? "X" : Math.Ceiling(_remaining).ToString("0");
        CountdownText.Value = CanClose ? "Tap X to close" : "Close in " + Math.Ceiling(_remaining).ToString("0") + " s";
    }

    private void Close()
    {
        if (!CanClose) return;
        var onClosed = _onClosed;
        // Cleared first, so a repeated Close cannot run the callback twice.
        _onClosed = null;
        Destroy(GameObject);
        onClosed?.Invoke();
    }
}
