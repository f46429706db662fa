using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Testing;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The game in a real window played through menu, throws, flight with rings bursting and the level built again,
/// counting the managed memory every thread of the process allocates in each frame of steady play. It runs in a
/// process of its own (started by <see cref="DrawnFrameAllocationTests"/>), where every thread is the game's: the
/// test runner's own threads allocate now and then. Its server runs in the test's process, as a player's server
/// runs elsewhere, so that the server's own work (its clock ticks every second) is not counted as the game's.
/// </summary>
public static class DrawnFrameAllocations
{
    public const string Option = "--drawn-frame-allocations";
    public const string ResultPrefix = "allocations: ";

    private const int MenuFrames = 70;
    private const int FlightFrames = 80;
    private const int Throws = 4;
    private const int BurstWaitFrames = 600;
    private static readonly TimeSpan IdleConnectionsClosed = TimeSpan.FromSeconds(45);

    public readonly record struct Round(int Frames, int Bursts, int LevelChanges, long Allocated, string Offenders)
    {
        public override string ToString() =>
            string.Join(' ', Frames.ToString(CultureInfo.InvariantCulture), Bursts.ToString(CultureInfo.InvariantCulture),
                LevelChanges.ToString(CultureInfo.InvariantCulture), Allocated.ToString(CultureInfo.InvariantCulture), Offenders);

        public static Round Parse(string line)
        {
            var parts = line.Split(' ', 5);
            return new Round(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture),
                int.Parse(parts[2], CultureInfo.InvariantCulture), long.Parse(parts[3], CultureInfo.InvariantCulture), parts.Length > 4 ? parts[4] : "");
        }
    }

    /// <summary>The child process: plays the same rounds three times (the first two grow lists, caches and pools to
    /// what play needs) and prints the last one.</summary>
    public static int Run(Uri server)
    {
        // The backend is probed after 3 s of silence: a request, whose client allocates as any does, and which
        // belongs to the network, not to the frame; the probe waits longer than the run here.
        var settings = $"{{\"backend\":{{\"url\":\"{server.ToString().TrimEnd('/')}\",\"reachabilityProbeSeconds\":600}}}}";
        using var game = new GameWindow(settingsOverride: settings);
        game.WaitForScene(SceneNames.GameplayScene);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        // The web client's pooled connections, idle since the start-up's requests, are closed after 30 s by a timer
        // of the client's own, which then stops; its rounds allocate on a thread of the pool, for the network, not
        // for any frame.
        var settled = Stopwatch.StartNew();
        while (settled.Elapsed < IdleConnectionsClosed) game.Step();
        Play(game, session);
        Play(game, session);
        var last = Play(game, session);
        Console.WriteLine(ResultPrefix + last);
        return 0;
    }

    private static Round Play(GameWindow game, GamePlaySceneController session)
    {
        var frames = 0;
        long allocated = 0;
        var offenders = new List<string>();
        var burstsBefore = Obstacle.ExplodeOrder;
        void Count(string what, long bytes)
        {
            allocated += bytes;
            if (bytes != 0 && offenders.Count < 12) offenders.Add($"{what} {frames}: {bytes} B");
        }
        void Step(string what)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            game.Step();
            frames++;
            Count(what, GC.GetTotalAllocatedBytes(precise: true) - before);
        }
        // Building a level and the frames of a throw (the attempt starting: its analytics event, the HUD sliding
        // away) are the game's own events, not frames of steady play; they run uncounted.
        void Uncounted() => game.Step();

        EngineRandom.InitState(WindowSteps.RandomSeed);
        for (var t = 0; t < Throws; t++)
        {
            // A burst ring goes back to its pool once its burst has played out; a level built while one still bursts
            // takes a new ring from its template instead, which is building, not steady play. Each level waits,
            // uncounted, for the bursts of the last flight to end.
            for (var i = 0; i < BurstWaitFrames && IsBursting(session.LevelController); i++) Uncounted();
            TakeFocus(game);
            session.RestartGame(true);
            TowerParts.MakeEveryPartSafe(session.LevelController);
            for (var i = 0; i < MenuFrames; i++) Step(i == 0 ? "first frame of a new level" : "menu");

            var from = WindowSteps.PlayPoint;
            var to = from - new Vector2(0f, Screen.Width * 0.35f);
            Input.ReportPointer(0, true, from);
            Uncounted();
            for (var i = 1; i <= 6; i++)
            {
                Input.ReportPointer(0, true, Vector2.Lerp(from, to, i / 6f));
                Uncounted();
            }
            Input.ReportPointer(0, false, to);
            Uncounted();
            if (session.PlayerController.IsSticked)
                throw new InvalidOperationException($"the ball was not thrown (the window {(Application.IsFocused ? "has" : "lost")} the focus)");
            for (var i = 0; i < FlightFrames; i++) Step("flight");
        }
        return new Round(frames, Obstacle.ExplodeOrder - burstsBefore, Throws, allocated, string.Join("; ", offenders));
    }

    private static bool IsBursting(LevelController level) => level.Obstacles.Any(r => EngineObject.IsAlive(r) && !r.IsLive && r.GameObject.ActiveSelf);

    // A window manager may hand the display's focus elsewhere during the long settle; in the background the game
    // stands still and a throw would never start. Asked back as a task bar would.
    private static void TakeFocus(GameWindow game)
    {
        if (Application.IsFocused) return;
        using var x = new TestXClient();
        x.Activate(game.Host.X11Window);
        if (!game.RunUntil(() => Application.IsFocused, 10)) throw new InvalidOperationException("the window did not get the focus back");
    }
}

