using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Floatmend.Server.Web.Console;

/// <summary>Ends the session everywhere; only as a form, so no link or image on another page can sign an operator out.</summary>
internal sealed class SignOutModel(ConsoleSessions sessions) : PageModel
{
    public IActionResult OnGet() => LocalRedirect(WebPages.ConsolePath);

    public async Task<IActionResult> OnPostAsync()
    {
        await sessions.SignOutAsync(HttpContext);
        return LocalRedirect(WebPages.ConsolePath + "/sign-in");
    }
}
