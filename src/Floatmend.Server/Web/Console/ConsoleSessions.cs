using System.Security.Claims;
using System.Security.Cryptography;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;
using Microsoft.AspNetCore.Authentication;

namespace Floatmend.Server.Web.Console;

/// <summary>
/// Console sign-in and sign-out. A session lives in the store, so it holds on every instance, ends everywhere at
/// sign-out, when its account is removed or given a new password, and when its time is up, whatever the cookie says.
/// </summary>
internal sealed class ConsoleSessions(IGameStore store, OperatorService operators, IServerClock clock, ServerSettings settings,
    ILogger<ConsoleSessions> logger)
{
    public const string SessionClaim = "floatmend:console-session";

    /// <summary>Signs the operator in when the password is right; false otherwise, saying no more than that.</summary>
    public async Task<bool> SignInAsync(HttpContext context, string name, string password)
    {
        var account = OperatorPasswords.IsValidName(name) ? await store.GetOperatorAccountAsync(name) : null;
        if (account is null || !OperatorPasswords.Verify(account, password))
        {
            logger.LogWarning("Console sign-in refused for {Name} from {Address}", OperatorPasswords.IsValidName(name) ? name : "(no valid name)",
                context.Connection.RemoteIpAddress);
            return false;
        }
        var now = clock.UtcNow;
        var session = new OperatorSession(Base64Url(RandomNumberGenerator.GetBytes(32)), account.Name, now.ToUnixTimeSeconds(),
            now.AddMinutes(settings.ConsoleSessionMinutes).ToUnixTimeSeconds());
        await store.CreateOperatorSessionAsync(session);
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.Name, account.Name), new Claim(SessionClaim, session.SessionId)], WebPages.ConsoleScheme);
        await context.SignInAsync(WebPages.ConsoleScheme, new ClaimsPrincipal(identity),
            new AuthenticationProperties { IsPersistent = false, AllowRefresh = false });
        await operators.RecordSessionAsync(ActorOf(context, account.Name), signedIn: true);
        return true;
    }

    public async Task SignOutAsync(HttpContext context)
    {
        if (context.User.FindFirst(SessionClaim)?.Value is { } sessionId)
        {
            await store.EndOperatorSessionAsync(sessionId, clock.UtcNow.ToUnixTimeSeconds());
            await operators.RecordSessionAsync(ActorOf(context), signedIn: false);
        }
        await context.SignOutAsync(WebPages.ConsoleScheme);
    }

    /// <summary>Whether the cookie's session is still one the store keeps and its time is not up.</summary>
    public async Task<bool> IsLiveAsync(ClaimsPrincipal principal)
    {
        if (principal.FindFirst(SessionClaim)?.Value is not { } sessionId)
        {
            return false;
        }
        return await store.GetOperatorSessionAsync(sessionId) is { } session
               && session.OperatorName == principal.Identity?.Name
               && session.ExpiresAt > clock.UtcNow.ToUnixTimeSeconds();
    }

    /// <summary>The signed-in operator as the audit trail names them.</summary>
    public static OperatorActor ActorOf(HttpContext context, string? name = null) =>
        new(name ?? context.User.Identity?.Name ?? "?", $"console from {context.Connection.RemoteIpAddress}");

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
