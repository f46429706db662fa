/*
 * Carries the status, headers and decoded text of one exchange; GetHeader matches names as the
 * supplied dictionary does, so case is ignored only if its comparer ignores it.
 */
namespace Floatmend.Game.Platform.Http;

/// <summary>An answer that arrived: its status, headers and body text.</summary>
public sealed class WebResponse
{
    public WebResponse(int statusCode, IReadOnlyDictionary<string, string> headers, string text)
    {
        StatusCode = statusCode;
        Headers = headers;
        Text = text;
    }

    public int StatusCode { get; }
    public IReadOnlyDictionary<string, string> Headers { get; }
    public string Text { get; }

    public string? GetHeader(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
