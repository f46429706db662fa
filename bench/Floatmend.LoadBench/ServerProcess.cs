using System.Diagnostics;
using System.Security.Cryptography;

namespace Floatmend.LoadBench;

/// <summary>
/// The measured side in a child process of its own (--separate), so the clients' work does not share the
/// server's process: its thread pool, its collector and its locks. The child is this program with --serve.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private const string ReadyPrefix = "serving ";

    private readonly Process _child;

    private ServerProcess(Process child, Uri serverAddress, Uri bareAddress, string hashSecret, string? databaseName)
    {
        _child = child;
        ServerAddress = serverAddress;
        BareAddress = bareAddress;
        HashSecret = hashSecret;
        DatabaseName = databaseName;
    }

    /// <summary>The PostgreSQL database's name, for a second instance to attach to.</summary>
    public string? DatabaseName { get; }

    public Uri ServerAddress { get; }

    public Uri BareAddress { get; }

    public string HashSecret { get; }

    public int ProcessId => _child.Id;

    /// <summary>The processor time the server's process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _child.Refresh();
            return _child.TotalProcessorTime;
        }
    }

    /// <param name="secret">The request digest's secret; a second instance of one deployment gets the first's.</param>
    public static async Task<ServerProcess> StartAsync(LoadOptions options, string? secret = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run through the dotnet host, the child needs the program's assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        }
        start.ArgumentList.Add("--serve");
        foreach (var argument in options.ServeArguments())
        {
            start.ArgumentList.Add(argument);
        }
        if (options.Attach is { } attach)
        {
            start.ArgumentList.Add("--attach");
            start.ArgumentList.Add(attach);
        }
        if (options.Postgres is not null)
        {
            start.Environment[LoadOptions.PostgresVariable] = options.Postgres;
        }
        var child = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        // A fresh secret for this run, handed over on the pipe rather than the command line.
        secret ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        await child.StandardInput.WriteLineAsync(secret);
        await child.StandardInput.FlushAsync();
        while (await child.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(ReadyPrefix, StringComparison.Ordinal))
            {
                var addresses = line[ReadyPrefix.Length..].Split(' ');
                return new ServerProcess(child, new Uri(addresses[0]), new Uri(addresses[1]), secret,
                    addresses.Length > 2 ? addresses[2] : null);
            }
        }
        await child.WaitForExitAsync();
        throw new InvalidOperationException($"The server process ended with {child.ExitCode} before it was ready.");
    }

    /// <summary>The child's side: serves until its standard input closes.</summary>
    public static async Task<int> ServeAsync(LoadOptions options)
    {
        var secret = await Console.In.ReadLineAsync() ?? throw new InvalidOperationException("No secret on standard input.");
        await using var host = await BenchHost.StartAsync(options, secret);
        Console.WriteLine($"{ReadyPrefix}{host.ServerAddress} {host.BareAddress} {host.DatabaseName}".TrimEnd());
        while (await Console.In.ReadLineAsync() is not null)
        {
        }
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        _child.StandardInput.Close();
        await _child.WaitForExitAsync();
        _child.Dispose();
    }
}
