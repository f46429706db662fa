using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Floatmend.Server.Tests.Support;

/// <summary>The server as its own process, on a free loopback port, configured through environment variables.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <param name="settings">Server settings by name, for example ("Store", "postgres").</param>
    public static Task<ServerProcess> StartAsync(params (string Name, string Value)[] settings) =>
        StartAsync(AppContext.BaseDirectory, settings);

    /// <param name="workingDirectory">Where the process is started from.</param>
    public static async Task<ServerProcess> StartAsync(string workingDirectory, params (string Name, string Value)[] settings)
    {
        var process = Process.Start(StartInfo([], workingDirectory, settings))!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not null && ListeningLine().Match(line.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(StartTimeout));
        if (started != listening.Task)
        {
            Kill(process);
            throw new InvalidOperationException("The server process did not report its address.");
        }
        return new ServerProcess(process, await listening.Task);
    }

    /// <summary>Runs the server with <paramref name="args"/> until it ends by itself; its exit code and everything it wrote.</summary>
    public static async Task<(int ExitCode, string Output)> RunToExitAsync(string[] args, params (string Name, string Value)[] settings)
    {
        using var process = new Process { StartInfo = StartInfo(args, AppContext.BaseDirectory, settings) };
        var output = new StringBuilder();
        process.OutputDataReceived += (_, line) => Append(output, line.Data);
        process.ErrorDataReceived += (_, line) => Append(output, line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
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

    private static ProcessStartInfo StartInfo(string[] args, string workingDirectory, (string Name, string Value)[] settings)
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

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
