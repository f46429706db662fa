using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Floatmend.Engine;

namespace Floatmend.Game.Platform.Http;

/// <summary>
/// Sends requests off the main thread and hands every outcome back to it through the engine's main-thread queue,
/// so completions run between frames and the frame loop never waits on a socket. An answer body larger than
/// <see cref="MaxBodyBytes"/> counts as a failure, never as an answer.
/// </summary>
public sealed class WebRequestSender
{
    public const int MaxBodyBytes = 1 << 20;

    private static readonly HttpRequestOptionsKey<int> ConnectTimeoutKey = new("floatmend.connectTimeoutSeconds");

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    public static WebRequestSender Shared { get; } = new();

    /// <summary>Sends <paramref name="request"/>; its <see cref="WebRequest.OnComplete"/> runs later on the main thread.</summary>
    public void Send(WebRequest request)
    {
        var generation = MainThreadQueue.Generation;
        // The answer's time runs on the game's clock from the moment the game asks, not from whenever the pool's
        // thread gets to it: a test steps through it instead of waiting it out, and a busy machine cannot shift it.
        var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, request.TimeoutSeconds)), FrameClock.Instance);
        _ = Task.Run(async () =>
        {
            WebResult result;
            using (timeout) result = await ExchangeAsync(request, timeout.Token).ConfigureAwait(false);
            if (request.OnComplete is { } onComplete) MainThreadQueue.Post(generation, () => onComplete(result));
        });
    }

    /// <summary>Ends a request that could not be sent at all, on the main thread between frames like any other.</summary>
    public void Fail(WebRequest request, string error)
    {
        if (request.OnComplete is { } onComplete) MainThreadQueue.Post(() => onComplete(WebResult.Failed(error)));
    }

    private static async Task<WebResult> ExchangeAsync(WebRequest request, CancellationToken timeout)
    {
        try
        {
            using var message = ToMessage(request);
            using var response = await SharedClient.Value
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout).ConfigureAwait(false);
            var text = await ReadLimitedAsync(response.Content, timeout).ConfigureAwait(false);
            if (text is null) return WebResult.Failed($"answer body over {MaxBodyBytes} bytes");
            return WebResult.Answered(new WebResponse((int)response.StatusCode, HeadersOf(response), text));
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failed($"no answer within {request.TimeoutSeconds} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or InvalidOperationException)
        {
            return WebResult.Failed(e.Message);
        }
    }

    private static HttpRequestMessage ToMessage(WebRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        message.Options.Set(ConnectTimeoutKey, request.ConnectTimeoutSeconds);
        // A null body becomes an empty one, so there is always a content object to hold
        // Content-Type, which .NET refuses among the message's own headers.
        var content = new ByteArrayContent(request.Body ?? []);
        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            else message.Headers.TryAddWithoutValidation(name, value);
        }
        message.Content = content;
        return message;
    }

    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        // ContentLength is null when the server does not state it; the comparison is then false
        // and the loop below does the counting.
        if (content.Headers.ContentLength > MaxBodyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never passes the limit: exactly 1,048,576
            // bytes are accepted, one more gives null.
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// .NET keeps content headers such as Content-Type apart from the rest, so both sets are
    /// merged; repeated values a and b become "a,b".
    /// </summary>
    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(",", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(",", values);
        return headers;
    }

    /// <summary>
    /// Cookies and redirects are left to the caller: a Cookie header set on the request goes out as
    /// it stands, and a 3xx comes back as an ordinary answer.
    /// </summary>
    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = false,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectCallback = ConnectAsync,
        };
        // Each request carries its own time-outs.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Runs only when the pool opens a new connection, so a request on a reused one skips this
    /// limit. The linked token ends the attempt at whichever comes first, the limit or the
    /// handler's own cancellation.
    /// </summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var seconds = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var value) ? value : 10;
        using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        connectTimeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, seconds)));
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connectTimeout.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
