using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>
/// The whole gameplay scene (tower, physics, camera, HUD, hidden end screens) while the ball climbs: a frame in
/// which no ring bursts, is removed or comes into play (and nothing is logged) allocates nothing, so play never waits
/// for the collector.
/// </summary>
public class FlightFrameAllocationTests
{
    [Fact]
    public void Frames_in_flight_without_a_burst_or_a_ring_coming_or_going_allocate_nothing()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        game.RunFor(1f);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var quiet = 0;
        var offenders = new List<string>();
        for (var attempt = 0; attempt < 6; attempt++)
        {
            // Each tower is flown three times: the first flights grow lists and caches to what they need, the last
            // must then be clean.
            EngineRandom.InitState(attempt / 3);
            session.RestartGame(true);
            // All-safe rings keep the ball climbing for every measured frame.
            TowerParts.MakeEveryPartSafe(session.LevelController);
            game.Step();
            var from = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            game.Host.Drag(from, from - new Vector2(0f, Screen.Width * 0.35f), 6);
            game.Step(2);
            Assert.False(session.PlayerController.IsSticked, "the ball was not thrown");

            for (var frame = 0; frame < 40; frame++)
            {
                var before = State(session);
                var logged = game.Log.Lines.Count;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                // A log line is text built on purpose (a background service reporting); it is not the frame's doing.
                if (game.Log.Lines.Count != logged) continue;
                if (attempt % 3 != 2 || State(session) != before) continue;
                quiet++;
                if (allocated != 0) offenders.Add($"throw {attempt} frame {frame}: {allocated} B");
            }
        }

        Assert.True(quiet >= 30, $"only {quiet} quiet frames were measured");
        Assert.True(offenders.Count == 0, string.Join("; ", offenders));
    }

    /// <summary>Bursts so far and the rings in play: a change means the frame had an event that may allocate.</summary>
    private static (int Bursts, int RingsInPlay) State(GamePlaySceneController session) =>
        (Obstacle.ExplodeOrder, session.LevelController.Obstacles.Count(o => !o.IsDestroyed && o.GameObject.ActiveInHierarchy));
}
