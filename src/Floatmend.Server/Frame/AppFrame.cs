using System.Text.Json;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Json;
using Floatmend.Server.Http;
using Floatmend.Server.Identity;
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

    public static IEndpointConventionBuilder MapFramed<TBody>(this IEndpointRouteBuilder group, string path,
        Func<AppRequest<TBody>, HttpContext, Task<BaseResponseDTO>> handler)
        where TBody : BaseRequestDTO
    {
        return group.MapPost(path, (HttpContext context) => HandleAsync(context, handler));
    }

    private static async Task HandleAsync<TBody>(HttpContext context,
        Func<AppRequest<TBody>, HttpContext, Task<BaseResponseDTO>> handler)
        where TBody : BaseRequestDTO
    {
        var services = context.RequestServices;
        var signer = services.GetRequiredService<ResponseSigner>();
        var tokens = services.GetRequiredService<IdTokenService>();
        var now = services.GetRequiredService<IServerClock>().UtcNow;

        var state = tokens.Inspect(context.Request.Cookies[SessionCookie], out var userId);
        if (state != TokenState.Valid)
        {
            await WriteAsync(context, signer, Refusal(ReturnCodes.Unauthorized), userId);
            return;
        }

        using var body = await RequestBody.ReadAsync(context.Request);
        if (body is null)
        {
            await WriteAsync(context, signer, Refusal(ReturnCodes.InvalidFields), userId);
            return;
        }
        // One reader pass gives the salt and the fields; the record is then read from the same bytes.
        var shape = body.Length == 0 ? new BodyShape("", FieldCheck.Missing) : BodyScan.Scan(body.Span, RequiredFields.Of(typeof(TBody)));
        var hash = context.Request.Headers[ResponseSigner.HashHeader].ToString();
        if (!signer.Digest.Verify(body.Span, shape.Salt + userId, hash))
        {
            await WriteAsync(context, signer, Refusal(ReturnCodes.InvalidHash), userId);
            return;
        }
        var (code, request) = Parse<TBody>(body.Span, shape.Fields);
        if (request is null)
        {
            await WriteAsync(context, signer, Refusal(code), userId);
            return;
        }

        BaseResponseDTO response;
        try
        {
            response = await handler(new AppRequest<TBody>(userId, request, now), context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            services.GetRequiredService<ILoggerFactory>().CreateLogger("Floatmend.Server.Frame")
                .LogError(e, "Request to {Path} failed", context.Request.Path);
            response = Refusal(ReturnCodes.InternalServerError);
        }
        await WriteAsync(context, signer, response, userId);
    }

    public static BaseResponseDTO Refusal(ReturnCodes code) => new() { serverReturnCode = (int)code };

    private static (ReturnCodes Code, TBody? Request) Parse<TBody>(ReadOnlySpan<byte> body, FieldCheck fields)
        where TBody : BaseRequestDTO
    {
        if (fields != FieldCheck.Complete)
        {
            return (fields == FieldCheck.Missing ? ReturnCodes.MissingFields : ReturnCodes.InvalidFields, null);
        }
        try
        {
            var request = JsonSerializer.Deserialize<TBody>(body, WireJson.Options);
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
