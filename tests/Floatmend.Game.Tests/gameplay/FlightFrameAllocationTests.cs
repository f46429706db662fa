using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Gameplay;

/// <summary>
/// The whole gameplay scene (tower, physics, camera, HUD, hidden end screens) while the ball climbs: no frame
/// allocates, whether rings burst, leave play or come into play in it, so play never waits for the collector.
/// </summary>
public class FlightFrameAllocationTests
{
    [Fact]
    public void Frames_in_flight_allocate_nothing_with_or_without_bursts_and_rings_coming_into_play()
    {
        using var game = new GameTestHost();
        game.BootToGameplay();
        game.RunFor(1f);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var quiet = 0;
        var bursts = 0;
        var arrivals = 0;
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
                // The test host writes every vibration down; its list is not the game's.
                game.Host.Vibrations.Pulses.Clear();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                // A log line is text built on purpose (a background service reporting); it is not the frame's doing.
                if (game.Log.Lines.Count != logged || attempt % 3 != 2) continue;
                var after = State(session);
                if (after == before) quiet++;
                if (after.Bursts != before.Bursts) bursts++;
                if (after.RingsInPlay > before.RingsInPlay) arrivals++;
                if (allocated != 0) offenders.Add($"throw {attempt} frame {frame}: {allocated} B");
            }
        }

        Assert.True(quiet >= 30 && bursts >= 10 && arrivals >= 5,
            $"only {quiet} quiet frames, {bursts} with bursts and {arrivals} with rings coming into play were measured");
        Assert.True(offenders.Count == 0, string.Join("; ", offenders));
    }

    /// <summary>Bursts so far and the rings in play, to tell frames with events from quiet ones.</summary>
    private static (int Bursts, int RingsInPlay) State(GamePlaySceneController session) =>
        (Obstacle.ExplodeOrder, session.LevelController.Obstacles.Count(o => !o.IsDestroyed && o.GameObject.ActiveInHierarchy));
}
