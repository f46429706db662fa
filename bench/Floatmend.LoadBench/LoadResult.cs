using System.Globalization;

namespace Floatmend.LoadBench;

/// <summary>
/// Throughput and latency of one scenario; with the server in a process of its own also the processor time it
/// spent per request, which a busy machine changes far less than the throughput.
/// </summary>
internal sealed record LoadResult(string Name, long Requests, long Failures, double Seconds, double P50Ms, double P99Ms,
    double? ServerCpuMicrosecondsPerRequest)
{
    public double RequestsPerSecond => Requests / Seconds;

    public static LoadResult From(string name, IReadOnlyList<long> latencyTicks, long failures, double seconds, TimeSpan? serverCpu)
    {
        var sorted = latencyTicks.Order().ToArray();
        var cpuPerRequest = serverCpu is { } cpu && sorted.Length > 0 ? cpu.TotalMicroseconds / sorted.Length : (double?)null;
        return new LoadResult(name, sorted.Length, failures, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), cpuPerRequest);
    }

    public string Row(double bareRequestsPerSecond) => string.Format(CultureInfo.InvariantCulture,
        "{0,-22} {1,10:F0} {2,9:F2} {3,9:F2} {4,9:F1}x {5,8} {6,13}",
        Name, RequestsPerSecond, P50Ms, P99Ms, bareRequestsPerSecond / RequestsPerSecond, Failures,
        ServerCpuMicrosecondsPerRequest is { } cpu ? cpu.ToString("F0", CultureInfo.InvariantCulture) : "-");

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
