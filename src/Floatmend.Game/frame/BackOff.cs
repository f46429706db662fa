namespace Assets.Scripts.Helpers;

/// <summary>
/// The pause before trying again something that failed: it doubles after every failure up to a few minutes and
/// starts over after a success, so that after a long outage the next try comes within minutes, not hours.
/// </summary>
public sealed class BackOff
{
    /// <summary>The longest pause, in seconds.</summary>
    public const float CapSeconds = 180f;

    private readonly float _firstSeconds;

    public BackOff(float firstSeconds)
    {
        _firstSeconds = firstSeconds;
        Seconds = firstSeconds;
    }

    /// <summary>The pause before the next try, in seconds.</summary>
    public float Seconds { get; private set; }

    /// <summary>After a failure: the next pause is twice as long, but never longer than the cap.</summary>
    public void Lengthen() => Seconds = Math.Min(Seconds * 2f, CapSeconds);

    /// <summary>After a success: the next pause is the first one again.</summary>
    public void Reset() => Seconds = _firstSeconds;
}
