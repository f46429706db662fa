/*
 * Tests the random model behind the simulated ads without an engine host. Seeded generators make
 * each run repeatable: rates of 0 and 1 must leave nothing to chance, and middling rates are
 * checked as shares of many loads. The last test covers the clean-up of settings values.
 */
using Floatmend.Game.Platform.Ads;

namespace Floatmend.Game.Tests.Monetisation;

public class AdNetworkSimulationTests
{
    /// <summary>
    /// The last row has full fill and certain failure yet expects the network error, so failure
    /// outranks fill.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, null)]
    [InlineData(0.0, 0.0, AdNetworkSimulation.NoFill)]
    [InlineData(1.0, 1.0, AdNetworkSimulation.NetworkError)]
    public void Certain_rates_give_the_same_answer_every_time(double fillRate, double failureRate, string? error)
    {
        var simulation = new AdNetworkSimulation(new AdNetworkSettings { FillRate = fillRate, FailureRate = failureRate }, new Random(7));

        // Distinct folds 200 answers together, so the one-element comparison below fails if a
        // single load differs.
        var errors = Enumerable.Range(0, 200).Select(_ => simulation.NextLoad().Error).Distinct();

        Assert.Equal(new[] { error }, errors);
    }

    [Fact]
    public void Fills_failures_and_delays_follow_the_settings()
    {
        var settings = new AdNetworkSettings { FillRate = 0.5, FailureRate = 0.2, LoadDelayMinSeconds = 0.5, LoadDelayMaxSeconds = 2 };
        var simulation = new AdNetworkSimulation(settings, new Random(11));

        var loads = Enumerable.Range(0, 4000).Select(_ => simulation.NextLoad()).ToList();

        Assert.All(loads, l => Assert.InRange(l.DelaySeconds, 0.5, 2.0));
        // The fill share is 0.8 that do not fail times 0.5, or 0.4; both bands allow 0.03 either
        // way.
        Assert.InRange(loads.Count(l => l.Error == AdNetworkSimulation.NetworkError) / 4000.0, 0.17, 0.23);
        // Of the loads that did not fail, half are filled.
        Assert.InRange(loads.Count(l => l.IsFilled) / 4000.0, 0.37, 0.43);
    }

    [Fact]
    public void Hand_edited_values_are_brought_into_range()
    {
        var settings = new AdNetworkSettings
        {
            FillRate = 3, FailureRate = double.NaN, ShowFailureRate = -1,
            LoadDelayMinSeconds = 4, LoadDelayMaxSeconds = 1, InterstitialCloseDelaySeconds = -5, RewardedVideoSeconds = double.PositiveInfinity,
        }.Sanitized();

        Assert.Equal((1.0, 0.0, 0.0), (settings.FillRate, settings.FailureRate, settings.ShowFailureRate));
        // A maximum below the minimum is raised to it, so 4 and 1 become 4 and 4.
        Assert.Equal((4.0, 4.0), (settings.LoadDelayMinSeconds, settings.LoadDelayMaxSeconds));
        Assert.Equal((0.0, 0.0), (settings.InterstitialCloseDelaySeconds, settings.RewardedVideoSeconds));
    }
}
