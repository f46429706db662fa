namespace Floatmend.Game.Platform.Http;

/// <summary>An HTTP request as the game builds it: method, address, headers, raw body and its two time-outs.</summary>
public sealed class WebRequest
{
    public WebRequest(string method, Uri url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public Uri Url { get; }

    /// <summary>Headers by name; "Content-Type" and "Cookie" included.</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    public byte[]? Body { get; set; }

    /// <summary>Longest wait for the connection, in seconds.</summary>
    public int ConnectTimeoutSeconds { get; set; } = 10;

    /// <summary>Longest wait for the whole exchange, answer body included, in seconds.</summary>
    public int TimeoutSeconds { get; set; } = 15;

    /// <summary>Runs on the main thread once the request has ended, with its outcome.</summary>
    public Action<WebResult>? OnComplete { get; set; }

    public void SetHeader(string name, string value) => Headers[name] = value;

    /// <summary>Adds one cookie to the request's "Cookie" header.</summary>
    public void AddCookie(string name, string value)
    {
        var pair = name + "=" + value;
        Headers["Cookie"] = Headers.TryGetValue("Cookie", out var existing) && existing.Length > 0 ? existing + "; " + pair : pair;
    }
}
