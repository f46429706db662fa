namespace Floatmend.Game.Platform.Ads;

/// <summary>Draws the outcome of loads and shows of the desktop network from its settings.</summary>
public sealed class AdNetworkSimulation
{
    public const string NetworkError = "Network error";
    public const string NoFill = "No fill";
    public const string ShowError = "Ad could not be shown";

    private readonly AdNetworkSettings _settings;
    private readonly Random _random;

    public AdNetworkSimulation(AdNetworkSettings settings, Random random)
    {
        _settings = settings.Sanitized();
        _random = random;
    }

    public AdNetworkSettings Settings => _settings;

    public AdLoadOutcome NextLoad()
    {
        var delay = _settings.LoadDelayMinSeconds +
                    _random.NextDouble() * (_settings.LoadDelayMaxSeconds - _settings.LoadDelayMinSeconds);
        if (Chance(_settings.FailureRate)) return new AdLoadOutcome(delay, NetworkError);
        if (!Chance(_settings.FillRate)) return new AdLoadOutcome(delay, NoFill);
        return new AdLoadOutcome(delay, null);
    }

    /// <summary>The error of a show that fails, or null when the ad shows.</summary>
    public string? NextShowFailure() => Chance(_settings.ShowFailureRate) ? ShowError : null;

    private bool Chance(double rate) => rate > 0 && _random.NextDouble() < rate;
}
