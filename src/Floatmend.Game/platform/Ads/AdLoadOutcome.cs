namespace Floatmend.Game.Platform.Ads;

/// <summary>What one simulated load does: answer after a delay, with an ad or with an error message.</summary>
public readonly record struct AdLoadOutcome(double DelaySeconds, string? Error)
{
    public bool IsFilled => Error is null;
}
