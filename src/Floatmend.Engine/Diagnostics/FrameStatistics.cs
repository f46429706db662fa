namespace Floatmend.Engine;

/// <summary>
/// The last few seconds of frames, for an on-screen readout: frame rate, the 99th percentile of frame time and the
/// averages of the parts. Recording never allocates; a summary sorts into a buffer made once.
/// </summary>
public sealed class FrameStatistics
{
    private readonly FrameSample[] _samples;
    private readonly double[] _sorted;
    private int _next;

    public FrameStatistics(int capacity = 300)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "At least one frame must be kept.");
        _samples = new FrameSample[capacity];
        _sorted = new double[capacity];
    }

    /// <summary>Frames kept, at most the capacity it was made with.</summary>
    public int Count { get; private set; }

    /// <summary>Frames recorded since the start.</summary>
    public long Total { get; private set; }

    public void Record(FrameSample sample)
    {
        _samples[_next] = sample;
        _next = (_next + 1) % _samples.Length;
        if (Count < _samples.Length) Count++;
        Total++;
    }

    /// <summary>The kept frame <paramref name="age"/> frames back: 0 is the newest.</summary>
    public FrameSample Recent(int age)
    {
        if ((uint)age >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(age), age, $"Only {Count} frames are kept.");
        var index = _next - 1 - age;
        if (index < 0) index += _samples.Length;
        return _samples[index];
    }

    /// <summary>Frames per second over the kept frames: how many there were for the time they took.</summary>
    public double FramesPerSecond
    {
        get
        {
            var seconds = 0.0;
            for (var i = 0; i < Count; i++) seconds += _samples[i].FrameSeconds;
            return seconds > 0 ? Count / seconds : 0;
        }
    }

    /// <summary>The frame time that 99 % of the kept frames stay within (nearest rank).</summary>
    public double FrameSecondsP99 => Percentile(0.99);

    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        for (var i = 0; i < Count; i++) _sorted[i] = _samples[i].FrameSeconds;
        Array.Sort(_sorted, 0, Count);
        var rank = (int)Math.Ceiling(share * Count) - 1;
        return _sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    /// <summary>Means of the kept frames' parts.</summary>
    public FrameSample Average
    {
        get
        {
            if (Count == 0) return default;
            double frame = 0, tick = 0, draw = 0;
            long bytes = 0, calls = 0;
            for (var i = 0; i < Count; i++)
            {
                var s = _samples[i];
                frame += s.FrameSeconds;
                tick += s.TickSeconds;
                draw += s.DrawSeconds;
                bytes += s.AllocatedBytes;
                calls += s.DrawCalls;
            }
            return new FrameSample(frame / Count, tick / Count, draw / Count, bytes / Count, (int)(calls / Count));
        }
    }
}
