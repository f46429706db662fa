namespace Floatmend.Game.Platform.Ads;

/// <summary>How the desktop advertising network behaves: how often it fills, fails and how long things take.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of load requests that get an ad (0 to 1); the others answer "No fill".</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Share of load requests that fail with a network error (0 to 1), checked before the fill.</summary>
    public double FailureRate { get; init; } = 0.05;

    /// <summary>Share of rewarded videos that fail to show (0 to 1).</summary>
    public double ShowFailureRate { get; init; } = 0.02;

    public double LoadDelayMinSeconds { get; init; } = 1.0;
    public double LoadDelayMaxSeconds { get; init; } = 3.0;

    /// <summary>How long an interstitial runs before it can be closed.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 5.0;

    /// <summary>How long a rewarded video runs before it pays out.</summary>
    public double RewardedVideoSeconds { get; init; } = 15.0;

    /// <summary>The same settings with every value brought into its sensible range, so a hand-edited file cannot break ads.</summary>
    public AdNetworkSettings Sanitized()
    {
        var min = NonNegative(LoadDelayMinSeconds);
        return this with
        {
            FillRate = Rate(FillRate),
            FailureRate = Rate(FailureRate),
            ShowFailureRate = Rate(ShowFailureRate),
            LoadDelayMinSeconds = min,
            LoadDelayMaxSeconds = Math.Max(min, NonNegative(LoadDelayMaxSeconds)),
            InterstitialCloseDelaySeconds = NonNegative(InterstitialCloseDelaySeconds),
            RewardedVideoSeconds = NonNegative(RewardedVideoSeconds),
        };
    }

    private static double Rate(double value) => double.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    private static double NonNegative(double value) => double.IsFinite(value) ? Math.Max(0, value) : 0;
}
