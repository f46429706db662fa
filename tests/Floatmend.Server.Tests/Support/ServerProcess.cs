using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Floatmend.Server.Tests.Support;

/// <summary>The server as its own process, on a free loopback port, configured through environment variables.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output;
    private readonly Task<Uri> _metrics;

    private ServerProcess(Process process, Uri baseAddress, ConcurrentQueue<string> output, Task<Uri> metrics)
    {
        _process = process;
        BaseAddress = baseAddress;
        _output = output;
        _metrics = metrics;
    }

    public Uri BaseAddress { get; }

    /// <summary>Every line the process has written to its standard output so far.</summary>
    public IReadOnlyList<string> Output => [.. _output];

    /// <param name="settings">Server settings by name, for example ("Store", "postgres").</param>
    public static Task<ServerProcess> StartAsync(params (string Name, string Value)[] settings) =>
        StartAsync(AppContext.BaseDirectory, settings);

    /// <param name="workingDirectory">Where the process is started from.</param>
    public static Task<ServerProcess> StartAsync(string workingDirectory, params (string Name, string Value)[] settings) =>
        StartAsync(workingDirectory, settings, []);

    /// <param name="environment">Further variables, for example ("Logging__LogLevel__Default", "Debug").</param>
    public static Task<ServerProcess> StartAsync((string Name, string Value)[] settings, (string Name, string Value)[] environment) =>
        StartAsync(AppContext.BaseDirectory, settings, environment);

    private static async Task<ServerProcess> StartAsync(string workingDirectory, (string Name, string Value)[] settings,
        (string Name, string Value)[] environment)
    {
        var process = Process.Start(StartInfo([], workingDirectory, settings, environment))!;
        var output = new ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var metrics = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
            {
                return;
            }
            output.Enqueue(line.Data);
            if (ListeningLine().Match(line.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
            if (MetricsLine().Match(line.Data) is { Success: true } metricsMatch)
            {
                metrics.TrySetResult(new Uri(metricsMatch.Groups[1].Value));
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(StartTimeout));
        if (started != listening.Task)
        {
            Kill(process);
            throw new InvalidOperationException("The server process did not report its address.\n" + string.Join("\n", output));
        }
        return new ServerProcess(process, await listening.Task, output, metrics.Task);
    }

    /// <summary>The /metrics address the process reported (it must have been started with MetricsListen).</summary>
    public Task<Uri> MetricsAddressAsync() => _metrics.WaitAsync(StartTimeout);

    /// <summary>Asks the process to stop, as a service manager does (SIGTERM).</summary>
    public void Terminate()
    {
        if (Kill(_process.Id, SigTerm) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, SIGTERM) failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>The exit code once the process has exited by itself within <paramref name="timeout"/>; null if it had not.</summary>
    public async Task<int?> WaitForExitAsync(TimeSpan timeout)
    {
        try
        {
            await _process.WaitForExitAsync().WaitAsync(timeout);
            // Reading to the end: WaitForExit without a time-out waits for the output handlers too.
            _process.WaitForExit();
            return _process.ExitCode;
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    /// <summary>Runs the server with <paramref name="args"/> until it ends by itself; its exit code and everything it wrote.</summary>
    public static Task<(int ExitCode, string Output)> RunToExitAsync(string[] args, params (string Name, string Value)[] settings) =>
        RunWithInputAsync(args, null, settings);

    /// <summary>As <see cref="RunToExitAsync"/>, with <paramref name="input"/> on its standard input (then closed).</summary>
    public static async Task<(int ExitCode, string Output)> RunWithInputAsync(string[] args, string? input,
        params (string Name, string Value)[] settings)
    {
        using var process = new Process { StartInfo = StartInfo(args, AppContext.BaseDirectory, settings, []) };
        process.StartInfo.RedirectStandardInput = input is not null;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, line) => Append(output, line.Data);
        process.ErrorDataReceived += (_, line) => Append(output, line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (input is not null)
        {
            await process.StandardInput.WriteAsync(input);
            process.StandardInput.Close();
        }
        using var timeout = new CancellationTokenSource(StartTimeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            Kill(process);
            throw new InvalidOperationException("The server process did not end by itself: " + output);
        }
        // The last lines of output may come after the exit.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static ProcessStartInfo StartInfo(string[] args, string workingDirectory, (string Name, string Value)[] settings,
        (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Floatmend.Server.dll"), .. args])
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["Floatmend__Port"] = "0";
        start.Environment["Floatmend__ListenAddress"] = "127.0.0.1";
        foreach (var (name, value) in settings)
        {
            start.Environment["Floatmend__" + name] = value;
        }
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return start;
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would.</summary>
    public async Task KillAsync()
    {
        Kill(_process);
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // This also works after a test has called KillAsync, since Kill accepts a process that is
        // already gone.
        await KillAsync();
        _process.Dispose();
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"Metrics on (http://127\.0\.0\.1:\d+/metrics)")]
    private static partial Regex MetricsLine();
}
