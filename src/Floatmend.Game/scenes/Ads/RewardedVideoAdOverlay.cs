using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>
/// A rewarded video: a progress bar and a countdown; it pays out once it has run to its end. Closing it earlier ends
/// it without the reward. It counts real time, so a paused game does not hold it.
/// </summary>
public sealed class RewardedVideoAdOverlay : FullScreenAdOverlay
{
    private double _length;
    private double _elapsed;
    private Action? _onRewardEarned;
    private Action? _onClosed;

    public Image ProgressBar { get; set; } = null!;

    public bool IsRewardEarned { get; private set; }

    public void Begin(double videoSeconds, Action onRewardEarned, Action onClosed)
    {
        _length = videoSeconds;
        _onRewardEarned = onRewardEarned;
        _onClosed = onClosed;
        CloseButton.OnClick += Close;
        Refresh();
    }

    protected override void Update()
    {
        if (IsRewardEarned) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _length)
        {
            IsRewardEarned = true;
            _onRewardEarned?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        var remaining = Math.Max(0, _length - _elapsed);
        ProgressBar.FillAmount = _length <= 0 ? 1f : (float)Math.Min(1, _elapsed / _length);
        CountdownText.Value = IsRewardEarned ? "Reward earned!" : "Reward in " + Math.Ceiling(remaining).ToString("0") + " s";
        CloseLabel.Value = IsRewardEarned ? "X" : "SKIP";
    }

    private void Close()
    {
        var onClosed = _onClosed;
        _onClosed = null;
        Destroy(GameObject);
        onClosed?.Invoke();
    }
}
