/*
 * Signs an operator in to the console. A post first spends one attempt with the limiter and then
 * passes the credentials to the sessions, redirecting only when both accept. A refusal shows the
 * form again with its reason in Problem and status 429 or 401.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Floatmend.Server.Web.Console;

/// <summary>The console's sign-in form: an operator's name and password, a few attempts a minute per address.</summary>
internal sealed class SignInModel(ConsoleSessions sessions, SignInLimiter limiter) : PageModel
{
    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public string Password { get; set; } = "";

    /// <summary>
    /// Bound on GET too, which BindProperty skips by default, so a return address in the query is
    /// picked up.
    /// </summary>
    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    public string? Problem { get; private set; }

    public IActionResult OnGet() => User.Identity?.IsAuthenticated == true ? LocalRedirect(Target()) : Page();

    public async Task<IActionResult> OnPostAsync()
    {
        // Taken before the credentials are checked, so a correct password also uses up an attempt
        // and gets 429 once they are spent.
        if (!limiter.TryAttempt(HttpContext.Connection.RemoteIpAddress))
        {
            Problem = "Too many sign-in attempts from here. Wait a minute and try again.";
            Response.StatusCode = StatusCodes.Status429TooManyRequests;
            return Page();
        }
        if (!await sessions.SignInAsync(HttpContext, Name.Trim(), Password))
        {
            Problem = "That name and password do not match an operator account.";
            Response.StatusCode = StatusCodes.Status401Unauthorized;
            return Page();
        }
        return LocalRedirect(Target());
    }

    // Only back into the console, never to another site.
    private string Target() =>
        ReturnUrl is { } url && Url.IsLocalUrl(url) && url.StartsWith(WebPages.ConsolePath, StringComparison.Ordinal) ? url : WebPages.ConsolePath;
}
