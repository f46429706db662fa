/*
 * Answers HTTP requests over a plain TCP socket with whatever bytes a test's function returns, so
 * that it can also send what a proper server would not. The constructor starts listening and
 * leaves an accept loop running in the background; each connection gets its own task, which reads
 * one request, records it, asks the function for an answer, writes it and closes. Tests read the
 * recorded requests from another thread, so the list is locked. Dispose cancels the token that the
 * loop, the delays and the writes share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>
/// A real HTTP listener on a free loopback port that answers what a test scripts: the answers the real backend
/// never gives (broken JSON, a wrong digest, a closed connection, a late or huge answer). It records each request.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start; the address is
    /// therefore built after it.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Also serves as its own lock between the connection tasks and the test.
    /// </summary>
    private readonly List<RecordedRequest> _requests = new();

    public ScriptedHttpServer(Func<RecordedRequest, ScriptedAnswer> answer)
    {
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(() => AcceptAsync(answer));
    }

    public Uri Address { get; }

    public IReadOnlyList<RecordedRequest> Requests
    {
        // Hands out a copy, so a request that arrives later cannot disturb a caller's enumeration.
        get { lock (_requests) return _requests.ToList(); }
    }

    private async Task AcceptAsync(Func<RecordedRequest, ScriptedAnswer> answer)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a delayed answer does not hold up the next connection. The answer
            // function can thus run on several threads at once.
            _ = Task.Run(() => ServeAsync(client, answer));
        }
    }

    private async Task ServeAsync(TcpClient client, Func<RecordedRequest, ScriptedAnswer> answer)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null) return;
                // Recorded before the answer is made, so a request that is delayed or gets no
                // answer still shows up in Requests.
                lock (_requests) _requests.Add(request);
                var reply = answer(request);
                // The delay also applies when there are no bytes to send: the connection stays
                // open that long and then closes.
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                if (reply.Raw is null) return;
                await stream.WriteAsync(reply.Raw, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away first; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Returns null when the client closes before the head or the announced body is complete; such
    /// a request is not recorded.
    /// </summary>
    private static async Task<RecordedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading one byte at a time stops exactly at the blank line, so no byte of the body is
        // swallowed with the head.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without this header the body counts as empty, as for a plain GET.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = new byte[length];
        var read = 0;
        // One read may return only part of the body, so it goes on until the announced length is
        // there.
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) return null;
            read += n;
        }
        return new RecordedRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>A request as the scripted server received it.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>
    /// Ignores the name's case, because ReadRequestAsync builds the dictionary that way.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}

/// <summary>What the scripted server writes back: raw bytes after a delay, or nothing (the connection closes).</summary>
public sealed record ScriptedAnswer(byte[]? Raw, TimeSpan Delay = default)
{
    /// <summary>
    /// The cast picks the constructor that takes bytes; a bare null would also match the record's
    /// copy constructor.
    /// </summary>
    public static ScriptedAnswer Close() => new((byte[]?)null);

    public static ScriptedAnswer Http(int status, string body, IReadOnlyDictionary<string, string>? headers = null, TimeSpan delay = default)
    {
        var text = new StringBuilder($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nConnection: close\r\n");
        foreach (var (name, value) in headers ?? new Dictionary<string, string>()) text.Append($"{name}: {value}\r\n");
        // The length is counted in encoded bytes, not characters: "é" is one character but two
        // bytes, and a smaller number would cut the body short.
        var bytes = Encoding.UTF8.GetBytes(body);
        text.Append($"Content-Length: {bytes.Length}\r\n\r\n");
        return new ScriptedAnswer(Encoding.ASCII.GetBytes(text.ToString()).Concat(bytes).ToArray(), delay);
    }
}
