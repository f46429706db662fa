/*
 * Pins the tower's layout numbers as plain function results, without an engine host: the
 * activation target is held at its third argument, so 400 with a head start of 15 still gives 100.
 */
using Assets.Scripts.Gameplay;

namespace Floatmend.Game.Tests.Gameplay;

public class TowerGeometryTests
{
    [Theory]
    [InlineData(50f, 15, 29)]
    [InlineData(239.5f, 15, 100)]
    [InlineData(400f, 15, 100)]
    [InlineData(10f, 25, 25)]
    public void Activation_target_runs_ahead_of_the_climb_and_stops_at_the_top(float y, int headStart, int target)
        => Assert.Equal(target, TowerGeometry.ActivationTarget(y, headStart, 100));

    [Fact]
    public void Top_ring_and_last_diamond_sit_where_the_level_ends()
    {
        Assert.Equal(277.3f, TowerGeometry.RingPosition(99).Y, 3);
        Assert.Equal(380f, TowerGeometry.DiamondPosition(20).Y, 3);
        Assert.Equal(570f, TowerGeometry.DiamondPosition(60).Y, 3);
    }
}
