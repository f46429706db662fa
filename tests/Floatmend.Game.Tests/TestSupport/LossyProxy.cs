using System.Text;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>
/// A real listener in front of the real server that passes every request on and every answer back, except that it
/// can lose the next answer of one path on the way back (the server did the work, the game never hears of it) or
/// lose the request before it reaches the server, refuse one path with a server error, or be away altogether.
/// </summary>
public sealed class LossyProxy : IDisposable
{
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Content-Length", "Content-Type", "Connection", "Transfer-Encoding", "Expect",
    };

    private readonly object _gate = new();
    private readonly HttpClient _client = new();
    private readonly ScriptedHttpServer _listener;
    private string? _losePath;
    private bool _forwardLost;
    private string? _refusedPath;
    private bool _away;

    public LossyProxy(Uri server) => _listener = new ScriptedHttpServer(request => Pass(server, request));

    public Uri Address => _listener.Address;

    /// <summary>The next request to <paramref name="path"/> gets no answer; with <paramref name="reachesServer"/> the server still serves it.</summary>
    public void LoseNext(string path, bool reachesServer)
    {
        lock (_gate)
        {
            _losePath = path;
            _forwardLost = reachesServer;
        }
    }

    /// <summary>Every request to <paramref name="path"/> is answered with status 503 from now on; null ends that.</summary>
    public void Refuse(string? path)
    {
        lock (_gate) _refusedPath = path;
    }

    /// <summary>While away, every connection is closed unanswered, as if the backend had gone.</summary>
    public bool Away
    {
        set
        {
            lock (_gate) _away = value;
        }
    }

    private ScriptedAnswer Pass(Uri server, RecordedRequest request)
    {
        bool lose, forward;
        lock (_gate)
        {
            if (_away) return ScriptedAnswer.Close();
            if (_refusedPath is not null && request.Path.StartsWith(_refusedPath, StringComparison.Ordinal)) return ScriptedAnswer.Http(503, "");
            lose = _losePath is not null && request.Path.StartsWith(_losePath, StringComparison.Ordinal);
            forward = _forwardLost;
            if (lose) _losePath = null;
        }
        if (lose && !forward) return ScriptedAnswer.Close();

        using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(server, request.Path));
        if (request.Method != "GET")
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            message.Content.Headers.Remove("Content-Type");
            message.Content.Headers.TryAddWithoutValidation("Content-Type", request.Header("Content-Type") ?? "application/json");
        }
        foreach (var (name, value) in request.Headers)
        {
            if (!HopHeaders.Contains(name)) message.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = _client.Send(message);
        var body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (lose) return ScriptedAnswer.Close();
        var headers = response.Headers.Where(h => !HopHeaders.Contains(h.Key)).ToDictionary(h => h.Key, h => string.Join(", ", h.Value));
        return ScriptedAnswer.Http((int)response.StatusCode, body, headers);
    }

    public void Dispose()
    {
        _listener.Dispose();
        _client.Dispose();
    }
}
