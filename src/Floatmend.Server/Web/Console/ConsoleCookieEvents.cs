using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;

namespace Floatmend.Server.Web.Console;

/// <summary>Checks every console request's cookie against the store: a session that ended elsewhere ends here too.</summary>
internal sealed class ConsoleCookieEvents(ConsoleSessions sessions) : CookieAuthenticationEvents
{
    public override async Task ValidatePrincipal(CookieValidatePrincipalContext context)
    {
        if (context.Principal is null || !await sessions.IsLiveAsync(context.Principal))
        {
            context.RejectPrincipal();
            await context.HttpContext.SignOutAsync(WebPages.ConsoleScheme);
        }
    }
}
