using Floatmend.Server.Moderation;
using Microsoft.AspNetCore.Mvc;

namespace Floatmend.Server.Web.Console;

/// <summary>A team with its members and its room's kept chat, where an operator removes a message or renames the team.</summary>
internal sealed class TeamRecordModel(OperatorService operators) : ConsolePageModel
{
    public TeamRecord Team { get; private set; } = null!;

    [BindProperty]
    public string NewName { get; set; } = "";

    [BindProperty]
    public string MessageId { get; set; } = "";

    public async Task<IActionResult> OnGetAsync(string guildId)
    {
        if ((await operators.LookUpTeamAsync(Actor, guildId)).Team is not { } team)
        {
            return NotFound();
        }
        Team = team;
        return Page();
    }

    public async Task<IActionResult> OnPostRemoveAsync(string guildId) =>
        Done(await operators.RemoveChatMessageAsync(Actor, guildId, MessageId));

    public async Task<IActionResult> OnPostRenameAsync(string guildId) =>
        Done(await operators.RenameTeamAsync(Actor, guildId, NewName.Trim()));
}
