namespace Floatmend.Testing;

/// <summary>
/// The error and exception lines logged while one test runs. The game catches and logs what its code throws, as it
/// should for a player, so a test whose code broke would still pass; <see cref="WatchLogAttribute"/> fails it
/// instead, unless the test declared the line with <see cref="Expect"/>. A declared line that never comes fails the
/// test too, so a declaration cannot outlive the fault it stands for.
/// </summary>
public sealed class LogWatch
{
    private static readonly AsyncLocal<LogWatch?> _current = new();
    private static volatile LogWatch? _running;

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly List<string> _expected = new();
    private readonly LogWatch? _outer;
    private volatile bool _ended;

    private LogWatch(LogWatch? outer) => _outer = outer;

    /// <summary>The watch of the test whose code is running on this flow; null outside a test.</summary>
    public static LogWatch? Current => _current.Value;

    /// <summary>
    /// The watch of the test that began last and has not ended: where tests take turns, the one a line from a
    /// thread outside every test's flow (a server's request thread) belongs to.
    /// </summary>
    public static LogWatch? Running => _running;

    /// <summary>Declares an error or exception line the running test provokes: one containing <paramref name="fragment"/>.</summary>
    public static void Expect(string fragment)
    {
        var watch = Current ?? throw new InvalidOperationException("No test is running on this flow to expect a log line.");
        lock (watch._gate) watch._expected.Add(fragment);
    }

    /// <summary>Records an error or exception line; <paramref name="source"/> says which log it came from.</summary>
    public void Record(string source, string level, string message)
    {
        lock (_gate) _lines.Add($"[{source} {level}] {message}");
    }

    /// <summary>Starts a test's watch; one begun inside another test's flow (a test of the watch) stands in for it until it ends.</summary>
    internal static void Begin() => _current.Value = _running = new LogWatch(Live(_running));

    /// <summary>Ends the running test's watch; what it found wrong, or null.</summary>
    internal static string? End()
    {
        var watch = Current;
        _current.Value = null;
        if (watch is null) return null;
        watch._ended = true;
        if (ReferenceEquals(_running, watch)) _running = Live(watch._outer);
        return watch.Verdict();
    }

    private static LogWatch? Live(LogWatch? watch)
    {
        while (watch is { _ended: true }) watch = watch._outer;
        return watch;
    }

    private string? Verdict()
    {
        string[] lines, expected;
        lock (_gate)
        {
            lines = _lines.ToArray();
            expected = _expected.ToArray();
        }
        var unexpected = lines.Where(line => !expected.Any(fragment => line.Contains(fragment, StringComparison.Ordinal))).ToArray();
        var missing = expected.Where(fragment => !lines.Any(line => line.Contains(fragment, StringComparison.Ordinal))).ToArray();
        if (unexpected.Length == 0 && missing.Length == 0) return null;
        var verdict = new List<string>();
        if (unexpected.Length > 0)
        {
            verdict.Add($"{unexpected.Length} error line(s) logged that the test did not expect (declare one with LogWatch.Expect(\"part of the line\")):");
            verdict.AddRange(unexpected.Select(line => "  " + line));
        }
        verdict.AddRange(missing.Select(fragment => $"Expected an error line containing \"{fragment}\"; none was logged."));
        return string.Join(Environment.NewLine, verdict);
    }
}
