using System.Collections.Concurrent;

namespace Floatmend.Engine;

/// <summary>
/// Work handed to the main thread by other threads (network completions). Anything may post at any time; the frame
/// loop runs what is queued at the start of each frame, before input, so game code only ever sees it between
/// frames. Work posted for an earlier world (before a reset) is dropped, never run against the new one.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<(int Generation, Action Work)> _queue = new();
    private static readonly SemaphoreSlim _posted = new(0);
    private static int _generation;
    private static long _workTicks;
    private static long _workCount;

    /// <summary>The world the caller lives in; pass it back to <see cref="Post(int, Action)"/> from another thread.</summary>
    public static int Generation => Volatile.Read(ref _generation);

    /// <summary>Queues work for the current world.</summary>
    public static void Post(Action work) => Post(Generation, work);

    /// <summary>Queues work that belongs to the world of <paramref name="generation"/>.</summary>
    public static void Post(int generation, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((generation, work));
        _posted.Release();
    }

    /// <summary>Main-thread time spent running posted work since start-up (what network completions cost the frame).</summary>
    public static TimeSpan WorkTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, _workTicks);

    /// <summary>Posted work items run since start-up.</summary>
    public static long WorkCount => _workCount;

    /// <summary>Waits up to <paramref name="timeout"/> for something to be posted (hosts and tests that idle).</summary>
    public static bool WaitForWork(TimeSpan timeout)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!HasWorkOfThisWorld())
        {
            // A permit can outlive its work (taken from the queue before its poster released it), and work of an
            // earlier world is only dropped: neither ends the wait, so look at the queue again instead of trusting
            // the permit.
            var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(start);
            if (left <= TimeSpan.Zero || !_posted.Wait(left)) return HasWorkOfThisWorld();
        }
        return true;
    }

    // Drops work of an earlier world at the head of the queue, as running it would; main thread only.
    private static bool HasWorkOfThisWorld()
    {
        while (_queue.TryPeek(out var item))
        {
            if (item.Generation == Generation) return true;
            if (_queue.TryDequeue(out _)) _posted.Wait(0);
        }
        return false;
    }

    /// <summary>Runs what was queued before this call; a failing item is logged and the rest still run.</summary>
    internal static void RunPending()
    {
        var count = _queue.Count;
        var generation = Generation;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            _posted.Wait(0);
            if (item.Generation != generation) continue;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
            _workTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            _workCount++;
        }
    }

    internal static void Reset()
    {
        // The generation only ever grows: work posted for the world before stays refused in every later one.
        Interlocked.Increment(ref _generation);
        _workTicks = 0;
        _workCount = 0;
        while (_queue.TryDequeue(out _)) _posted.Wait(0);
    }
}
