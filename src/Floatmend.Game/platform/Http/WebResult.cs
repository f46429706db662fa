namespace Floatmend.Game.Platform.Http;

/// <summary>How a request ended: with an answer, or without one and the reason.</summary>
public sealed class WebResult
{
    private WebResult(WebResponse? response, string? error)
    {
        Response = response;
        Error = error;
    }

    /// <summary>The answer; null when none arrived in time.</summary>
    public WebResponse? Response { get; }

    /// <summary>Why no answer arrived (refused, timed out, too large, closed); null with an answer.</summary>
    public string? Error { get; }

    public static WebResult Answered(WebResponse response) => new(response, null);

    public static WebResult Failed(string error) => new(null, error);
}
