namespace Assets.Scripts.UI;

/// <summary>
/// A screen's own rewarded video: the network's events reach every screen that listens, so a screen pays only for a
/// video it asked for, and only when that video earned its reward before it closed.
/// </summary>
public sealed class RewardedVideoWatch
{
    private bool _requested;
    private bool _watched;

    /// <summary>The screen is about to show a video.</summary>
    public void Request()
    {
        _requested = true;
        _watched = false;
    }

    public void OnRewarded()
    {
        if (_requested) _watched = true;
    }

    /// <summary>A video closed: true once, when it was this screen's and ran to its end.</summary>
    public bool OnClosed()
    {
        if (!_requested) return false;
        _requested = false;
        var paid = _watched;
        _watched = false;
        return paid;
    }
}
