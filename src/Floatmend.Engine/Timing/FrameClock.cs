namespace Floatmend.Engine;

/// <summary>
/// The engine's real-time clock (<see cref="Time.RealtimeSinceStartup"/>) for code that times itself with a
/// <see cref="TimeProvider"/> on other threads, a request's time to answer say: its timers fire in the first frame
/// whose clock has passed their time, their callbacks on the thread pool (a cancellation's work is never the
/// frame's). In a window that clock is the wall clock; in the headless host it is the virtual one, so a test steps
/// through a timeout instead of waiting it out.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<Timer> _timers = new();
    private readonly List<Timer> _due = new();

    private FrameClock()
    {
    }

    public static FrameClock Instance { get; } = new();

    /// <summary>
    /// True while a timer is set: something on another thread times itself on this clock (a request waits for its
    /// answer). A headless test host keeps its frames from running ahead of the wall clock meanwhile.
    /// </summary>
    public bool IsTiming
    {
        get
        {
            lock (_gate) return _timers.Count > 0;
        }
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(Time.RealtimeSinceStartup * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires the timers whose time has come; once a frame, on the main thread.</summary>
    internal void Advance()
    {
        var now = Time.RealtimeSinceStartup;
        lock (_gate)
        {
            foreach (var timer in _timers)
                if (timer.DueAt <= now) _due.Add(timer);
            foreach (var timer in _due)
            {
                timer.Elapse(now);
                ThreadPool.UnsafeQueueUserWorkItem(static t => t.Fire(), timer, preferLocal: false);
            }
            _due.Clear();
        }
    }

    /// <summary>Drops every timer: what an earlier world timed is over.</summary>
    internal void Reset()
    {
        lock (_gate) _timers.Clear();
    }

    private sealed class Timer(FrameClock clock, TimerCallback callback, object? state) : ITimer
    {
        private double _period;

        public double DueAt { get; private set; } = double.PositiveInfinity;

        public void Fire()
        {
            try { callback(state); }
            catch (Exception e) { EngineLog.LogException(e); }
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueAt = Time.RealtimeSinceStartup + dueTime.TotalSeconds;
                _period = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? 0 : period.TotalSeconds;
                clock._timers.Add(this);
            }
            return true;
        }

        // Under the clock's lock: a one-off timer leaves, a periodic one comes round again.
        public void Elapse(double now)
        {
            if (_period > 0)
            {
                DueAt = Math.Max(DueAt + _period, now);
                return;
            }
            clock._timers.Remove(this);
        }

        public void Dispose()
        {
            lock (clock._gate) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
