using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The second game of the two-window chat test, seen from the test: started as its own process on the same
/// display, told what to do one command at a time. While it works, the window of this process keeps running.
/// </summary>
public sealed class ChatPeerProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _replies = new();
    private readonly StringBuilder _log = new();

    public ChatPeerProcess(Uri server)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ChatPeer).Assembly.Location);
        start.ArgumentList.Add(ChatPeer.Option);
        start.ArgumentList.Add(server.ToString());
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Waits for the peer's first reply ("ready") while <paramref name="window"/> keeps running.</summary>
    public void WaitUntilReady(GameWindow window) => Expect(window, "ready");

    /// <summary>Sends a command and returns what follows "ok" in its reply; a "fail" reply fails the test with the peer's log.</summary>
    public string Ask(GameWindow window, string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        var reply = Expect(window, "ok");
        return reply.Length > 2 ? reply[3..] : "";
    }

    private string Expect(GameWindow window, string word)
    {
        string? reply = null;
        var answered = window.RunUntil(() => _replies.TryDequeue(out reply) || _process.HasExited && _replies.IsEmpty);
        Assert.True(answered && reply is not null, $"the second game gave no answer (exited: {_process.HasExited})\n{Log}");
        Assert.True(reply!.StartsWith(word, StringComparison.Ordinal), $"the second game answered '{reply}'\n{Log}");
        return reply;
    }

    private string Log
    {
        get
        {
            lock (_log) return _log.ToString();
        }
    }

    private void Read(string? line)
    {
        if (line is null) return;
        if (line.StartsWith(ChatPeer.ReplyPrefix, StringComparison.Ordinal)) _replies.Enqueue(line[ChatPeer.ReplyPrefix.Length..]);
        lock (_log) _log.AppendLine(line);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.WriteLine("quit");
                _process.StandardInput.Flush();
            }
        }
        catch (IOException)
        {
            // It is gone already.
        }
        if (!_process.WaitForExit(TimeSpan.FromSeconds(20))) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
