using System.Globalization;

namespace Floatmend.LoadBench;

/// <summary>Throughput and latency of one scenario.</summary>
internal sealed record LoadResult(string Name, long Requests, long Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double RequestsPerSecond => Requests / Seconds;

    public static LoadResult From(string name, IReadOnlyList<long> latencyTicks, long failures, double seconds)
    {
        var sorted = latencyTicks.Order().ToArray();
        return new LoadResult(name, sorted.Length, failures, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    public string Row(double bareRequestsPerSecond) => string.Format(CultureInfo.InvariantCulture,
        "{0,-22} {1,10:F0} {2,9:F2} {3,9:F2} {4,9:F1}x {5,8}",
        Name, RequestsPerSecond, P50Ms, P99Ms, bareRequestsPerSecond / RequestsPerSecond, Failures);

    private static double Percentile(long[] sorted, double quantile)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        var index = (int)Math.Ceiling(quantile * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }
}
