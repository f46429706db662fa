namespace Floatmend.Server.Http;

/// <summary>
/// A request whose client sent its body too slowly, cut it short or went away is the client's fault, not the
/// server's: it is logged in one line below error, without a stack trace, and answered (when anyone is left to hear
/// it) with the status the server gives such requests.
/// </summary>
internal static class ClientFaults
{
    public const string Category = "Floatmend.Server.ClientFaults";

    public static void UseClientFaults(this WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e)
            {
                logger.LogInformation("Client fault on {Path}: {Reason}", context.Request.Path.Value, e.Message);
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = e.StatusCode;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException && context.RequestAborted.IsCancellationRequested)
            {
                logger.LogInformation("Client went away during {Path}: {Reason}", context.Request.Path.Value, e.Message);
            }
        });
    }
}
