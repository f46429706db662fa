using System.Text.Json;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;
using Floatmend.Server.Hosting.Metrics;
using Floatmend.Server.Http;
using Floatmend.Server.Identity;
using Floatmend.Server.Moderation;
using Floatmend.Server.Time;

namespace Floatmend.Server.Frame;

/// <summary>
/// The signed frame of every "/app" endpoint. A request passes when its "__session" token is valid
/// (else <see cref="ReturnCodes.Unauthorized"/>), its "hash" header is the digest of the raw body with the
/// body's salt and the token's user id (else <see cref="ReturnCodes.InvalidHash"/>), and the body parses
/// with every field present (else <see cref="ReturnCodes.MissingFields"/> or <see cref="ReturnCodes.InvalidFields"/>).
/// Every answer, refusals included, is status 200 with its own salt and signed in the "hash" header.
/// </summary>
internal static class AppFrame
{
    public const string SessionCookie = "__session";

    /// <summary>
    /// A route group whose endpoints are framed. Each handler takes one <see cref="AppRequest{TBody}"/> beside the
    /// services it needs and returns <c>Task&lt;BaseResponseDTO&gt;</c>; the frame signs and writes what it returns.
    /// </summary>
    public static RouteGroupBuilder MapFramedGroup(this IEndpointRouteBuilder app) =>
        app.MapGroup("").AddEndpointFilterFactory(Frame);

    public static BaseResponseDTO Refusal(ReturnCodes code) => new() { serverReturnCode = (int)code };

    internal static async ValueTask<AppRequest<TBody>> ReadAsync<TBody>(HttpContext context)
        where TBody : BaseRequestDTO
    {
        var services = context.RequestServices;
        var now = services.GetRequiredService<IServerClock>().UtcNow;
        var state = services.GetRequiredService<IdTokenService>().Inspect(context.Request.Cookies[SessionCookie], out var userId);
        if (state != TokenState.Valid)
        {
            return AppRequest<TBody>.Refused(userId, ReturnCodes.Unauthorized, now);
        }
        if (services.GetRequiredService<ModerationState>().IsBanned(userId))
        {
            return AppRequest<TBody>.Refused(userId, ReturnCodes.PlayerBanned, now);
        }

        using var body = await RequestBody.ReadAsync(context.Request);
        if (body is null)
        {
            return AppRequest<TBody>.Refused(userId, ReturnCodes.InvalidFields, now);
        }
        // One reader pass gives the salt and the fields; the record is then read from the same bytes.
        var shape = body.Length == 0 ? new BodyShape("", FieldCheck.Missing) : BodyScan.Scan(body.Span, RequiredFields.Of(typeof(TBody)));
        var hash = context.Request.Headers[ResponseSigner.HashHeader].ToString();
        if (!services.GetRequiredService<ResponseSigner>().Digest.Verify(body.Span, shape.Salt + userId, hash))
        {
            return AppRequest<TBody>.Refused(userId, ReturnCodes.InvalidHash, now);
        }
        var (code, request) = Parse<TBody>(body.Span, shape.Fields);
        return request is null ? AppRequest<TBody>.Refused(userId, code, now) : new AppRequest<TBody>(userId, request, now);
    }

    // Runs once per endpoint when its request delegate is built, so a handler of the wrong shape fails at once.
    private static EndpointFilterDelegate Frame(EndpointFilterFactoryContext factory, EndpointFilterDelegate next)
    {
        var method = factory.MethodInfo;
        var index = Array.FindIndex(method.GetParameters(), p => typeof(IAppRequest).IsAssignableFrom(p.ParameterType));
        if (index < 0 || method.ReturnType != typeof(Task<BaseResponseDTO>))
        {
            throw new InvalidOperationException(
                $"A framed handler takes an AppRequest and returns Task<BaseResponseDTO>; {method} does not.");
        }
        var signer = factory.ApplicationServices.GetRequiredService<ResponseSigner>();
        var metrics = factory.ApplicationServices.GetRequiredService<ServerMetrics>();
        var logger = factory.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("Floatmend.Server.Frame");
        return async invocation =>
        {
            var context = invocation.HttpContext;
            var request = invocation.GetArgument<IAppRequest>(index);
            BaseResponseDTO response;
            if (request.Refusal != ReturnCodes.OK)
            {
                response = Refusal(request.Refusal);
            }
            else
            {
                try
                {
                    response = (BaseResponseDTO)(await next(invocation))!;
                }
                catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
                {
                    logger.LogError(e, "Request to {Path} failed", context.Request.Path);
                    response = Refusal(ReturnCodes.InternalServerError);
                }
            }
            await WriteAsync(context, signer, response, request.UserId);
            metrics.FrameAnswered(context.Request.Path.Value ?? "", response.serverReturnCode);
            return Results.Empty;
        };
    }

    private static (ReturnCodes Code, TBody? Request) Parse<TBody>(ReadOnlySpan<byte> body, FieldCheck fields)
        where TBody : BaseRequestDTO
    {
        if (fields != FieldCheck.Complete)
        {
            return (fields == FieldCheck.Missing ? ReturnCodes.MissingFields : ReturnCodes.InvalidFields, null);
        }
        try
        {
            var request = JsonSerializer.Deserialize<TBody>(body, RequestJson.Options);
            return request is null ? (ReturnCodes.InvalidFields, null) : (ReturnCodes.OK, request);
        }
        catch (JsonException)
        {
            return (ReturnCodes.InvalidFields, null);
        }
    }

    private static async Task WriteAsync(HttpContext context, ResponseSigner signer, BaseResponseDTO response, string userId)
    {
        using var answer = signer.Sign(response, userId);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = WireResults.JsonContentType;
        context.Response.ContentLength = answer.Body.Length;
        context.Response.Headers[ResponseSigner.HashHeader] = answer.Hash;
        await context.Response.BodyWriter.WriteAsync(answer.Body, context.RequestAborted);
    }
}
