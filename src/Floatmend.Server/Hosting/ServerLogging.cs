using System.Diagnostics;

namespace Floatmend.Server.Hosting;

/// <summary>
/// The console log as the LogFormat setting asks: the framework's text lines, or one JSON object a line with the
/// request's scope (its RequestId and path) on every line written while serving it. Each answer carries that id
/// in X-Request-Id, so a player's report can be matched to the lines. No line carries a secret: the request line
/// written here has the path without its query, which for chat holds the enciphered token.
/// </summary>
internal static class ServerLogging
{
    public const string Text = "text";
    public const string Json = "json";
    public const string RequestIdHeader = "X-Request-Id";
    public const string RequestCategory = "Floatmend.Server.Requests";

    public static void Configure(WebApplicationBuilder builder, ServerSettings settings)
    {
        if (settings.LogFormat != Json)
        {
            return;
        }
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(options =>
        {
            options.IncludeScopes = true;
            options.UseUtcTimestamp = true;
            options.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
        });
    }

    /// <summary>Names every answer's request id and writes one line per request (at Debug: an operator turns it on).</summary>
    public static void UseRequestLog(this WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(RequestCategory);
        app.Use(async (context, next) =>
        {
            context.Response.Headers[RequestIdHeader] = context.TraceIdentifier;
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                logger.LogDebug("{Method} {Path} answered {StatusCode} in {Milliseconds:0.0} ms", context.Request.Method,
                    context.Request.Path.Value, context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }
}
