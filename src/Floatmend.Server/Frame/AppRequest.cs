using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;

namespace Floatmend.Server.Frame;

/// <summary>
/// A request to an "/app" endpoint: the token's user, the parsed body and the server's now. A framed handler takes
/// it as a parameter; the frame binds it, and answers a refused one itself, so a handler only sees requests that passed.
/// </summary>
public sealed record AppRequest<TBody>(string UserId, TBody Body, DateTimeOffset At) : IAppRequest
    where TBody : BaseRequestDTO
{
    /// <summary>The server's now in Unix seconds.</summary>
    public long Now => At.ToUnixTimeSeconds();

    /// <summary>OK when the request passed the frame; otherwise the code answered in place of the handler.</summary>
    public ReturnCodes Refusal { get; private init; } = ReturnCodes.OK;

    /// <summary>Minimal-API binding: reads and checks the request (see <see cref="AppFrame"/>).</summary>
    public static ValueTask<AppRequest<TBody>> BindAsync(HttpContext context) => AppFrame.ReadAsync<TBody>(context);

    // A refused request carries no body; the frame never hands it to the handler.
    internal static AppRequest<TBody> Refused(string userId, ReturnCodes code, DateTimeOffset at) =>
        new(userId, null!, at) { Refusal = code };
}
