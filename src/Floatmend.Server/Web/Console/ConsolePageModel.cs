using Floatmend.Server.Moderation;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Floatmend.Server.Web.Console;

/// <summary>
/// What every console page shares: who acts, and the outcome of the last action, carried across the redirect that
/// follows every form (so a reload never sends it again).
/// </summary>
internal abstract class ConsolePageModel : PageModel
{
    [TempData]
    public string? Notice { get; set; }

    [TempData]
    public bool NoticeIsRefusal { get; set; }

    protected OperatorActor Actor => ConsoleSessions.ActorOf(HttpContext);

    /// <summary>Shows the outcome on the page the redirect leads to.</summary>
    protected IActionResult Done(OperatorOutcome outcome, string? redirectTo = null)
    {
        Notice = outcome.Succeeded ? Capitalised(outcome.Detail) : $"Refused: {outcome.Detail}.";
        NoticeIsRefusal = !outcome.Succeeded;
        return redirectTo is null ? RedirectToPage() : LocalRedirect(redirectTo);
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..] + ".";
}
