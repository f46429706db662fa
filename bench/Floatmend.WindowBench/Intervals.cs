namespace Floatmend.WindowBench;

/// <summary>The times between frames handed to the window, read off one clock right after each hand-over.</summary>
internal sealed class Intervals
{
    /// <summary>A frame this much past its period counts as late.</summary>
    public const double LateSeconds = 0.002;

    private readonly List<double> _seconds = new(4096);
    private double _last = double.NaN;

    public int Count => _seconds.Count;

    public void Mark(double now)
    {
        if (!double.IsNaN(_last)) _seconds.Add(now - _last);
        _last = now;
    }

    /// <summary>Forgets the last mark, so that a pause (between phases, say) is not taken for an interval.</summary>
    public void Break() => _last = double.NaN;

    public double Percentile99()
    {
        if (_seconds.Count == 0) return double.NaN;
        var sorted = _seconds.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The share of intervals longer than <paramref name="period"/> by more than <see cref="LateSeconds"/>.</summary>
    public double LateShare(double period) => _seconds.Count == 0 ? double.NaN : _seconds.Count(s => s > period + LateSeconds) / (double)_seconds.Count;

    /// <summary>The longest time past <paramref name="period"/>.</summary>
    public double WorstLate(double period) => _seconds.Count == 0 ? double.NaN : Math.Max(0, _seconds.Max() - period);
}
