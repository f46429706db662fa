/*
 * Boots the game without a window against an embedded server and prints what requests cost. Run
 * waits for a sign-in token, times the building of requests alone, then hands two kinds of request
 * to Measure. Measure sends them in turn and lets RunUntil step the host until each callback
 * fires. The cost of completions is read from the counters of MainThreadQueue, not timed here.
 */
using System.Diagnostics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.DTO;
using Floatmend.Desktop;
using Floatmend.Engine;
using Floatmend.Game;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Backend;

namespace Floatmend.OnlineBench;

/// <summary>
/// The headless game against the embedded server: signs in, then sends profile syncs and leaderboard requests one
/// after the other and measures what each costs the main thread: building and handing off the request, and running
/// its completion (reading the answer, checking its digest, the caller's callback).
/// </summary>
internal static class RequestRun
{
    /// <summary>
    /// The count must be above zero, since the averages divide by it; Program replaces anything
    /// lower with 500.
    /// </summary>
    public static int Run(int count)
    {
        var data = Path.Combine(Path.GetTempPath(), "floatmend-requests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(dataPath: data);
        GameStatics.Reset();
        var settings = GameConfiguration.Load(GameConfiguration.ShippedDefaultsPath(), null);
        using var backend = EmbeddedBackend.Start(data, settings);
        // The address exists once the backend has started, and is set before the game boots so
        // that the sign-in goes to this server.
        BackendEndpoint.Current = new BackendEndpoint(backend.Address);
        GameBoot.Start(settings);
        if (!RunUntil(host, () => !string.IsNullOrEmpty(ControllerManager.Instance?.UserController.Token), 60))
        {
            Console.Error.WriteLine("the game did not sign in");
            return 1;
        }
        var network = ControllerManager.Instance!.NetworkController;

        var frame = Stopwatch.StartNew();
        // The host is not stepped in this loop, so the time covers the calls alone: 500 calls in
        // 10 ms print as 20.0 us.
        for (var i = 0; i < count; i++)
            network.PrepareAppRequest("POST", "/app/syncUserData", new SyncUserDataRequestDTO { nickname = "Bencher", countryCode = "us" }, _ => { });
        Console.WriteLine($"request frame alone (serialise, salt, digest, headers): {frame.Elapsed.TotalMicroseconds / count:F1} us");

        Measure(host, "profile sync", count, done => network.SyncUserDataRequest("Bencher", "us", 7, 420, 30, 0, 0, "None", _ => done()));
        Measure(host, "all leaderboards", count, done => network.GetAllLeaderboardsRequest("us", _ => done()));
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // The server may still hold its database for a moment.
        }
        return 0;
    }

    private static void Measure(HeadlessHost host, string name, int count, Action<Action> send)
    {
        var sendTicks = 0L;
        // The queue's counters are running totals that already hold the sign-in's work, so they
        // are read here and subtracted after the loop.
        var workBefore = MainThreadQueue.WorkTime;
        var itemsBefore = MainThreadQueue.WorkCount;
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var answered = false;
            var started = Stopwatch.GetTimestamp();
            send(() => answered = true);
            // The clock stops before the wait, so the answer's round trip counts towards the wall
            // time and not towards sending.
            sendTicks += Stopwatch.GetTimestamp() - started;
            RunUntil(host, () => answered, 10);
        }
        var completion = (MainThreadQueue.WorkTime - workBefore).TotalMicroseconds / count;
        var items = MainThreadQueue.WorkCount - itemsBefore;
        // Starting from timestamp 0 turns the summed ticks into a time span, whatever the
        // stopwatch's frequency.
        var sending = Stopwatch.GetElapsedTime(0, sendTicks).TotalMicroseconds / count;
        Console.WriteLine($"{name}: {sending:F1} us to send + {completion:F1} us to complete on the main thread per request " +
            $"({items} completions incl. reachability probes, {wall.Elapsed.TotalMilliseconds / count:F2} ms wall per round trip)");
    }

    /// <summary>
    /// Returns true without a step if the condition already holds, and false once the time is up.
    /// The short wait between steps keeps the loop from spinning.
    /// </summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition, double seconds)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            MainThreadQueue.WaitForWork(TimeSpan.FromMilliseconds(1));
        }
        return true;
    }
}
