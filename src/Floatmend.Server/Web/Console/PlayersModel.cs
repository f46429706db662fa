/*
 * Searches players through the operator service and ends in a refusal, a list or, when the one
 * match has exactly the id typed, a redirect to that player's record.
 */
using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Mvc;

namespace Floatmend.Server.Web.Console;

/// <summary>Player search by nickname (in part) or user id.</summary>
internal sealed class PlayersModel(Moderation.OperatorService operators) : ConsolePageModel
{
    [BindProperty(SupportsGet = true, Name = "q")]
    public string? Query { get; set; }

    /// <summary>
    /// Stays null for a blank query and after a refusal, which tells both apart from a search that
    /// found an empty list.
    /// </summary>
    public IReadOnlyList<PlayerSummary>? Found { get; private set; }

    public string? Refusal { get; private set; }

    public async Task<IActionResult> OnGetAsync()
    {
        if (string.IsNullOrWhiteSpace(Query))
        {
            return Page();
        }
        var outcome = await operators.FindPlayersAsync(Actor, Query);
        if (!outcome.Succeeded)
        {
            Refusal = outcome.Detail;
        }
        else if (outcome.Found is [var only] && only.UserId == Query.Trim())
        {
            // An id names one player: straight to the record.
            return LocalRedirect(ConsolePaths.Player(only.UserId));
        }
        Found = outcome.Found;
        return Page();
    }
}
