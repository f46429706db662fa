/*
 * Loads one player's record through the operator service and carries out the actions posted from
 * its page. OnGetAsync fills Player and PublicPage before the page is rendered. The post handlers
 * load neither; they pass their outcome to Done, whose redirect leads to a new GET that reads the
 * record afresh.
 */
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Web.Public;
using Microsoft.AspNetCore.Mvc;

namespace Floatmend.Server.Web.Console;

/// <summary>A player's record (profile, team, ban, purchases) with the actions on them: ban, unban, reset the nickname.</summary>
internal sealed class PlayerRecordModel(OperatorService operators, IGameStore store) : ConsolePageModel
{
    public PlayerRecord Player { get; private set; } = null!;

    /// <summary>The public page's address, for a player the leaderboards show.</summary>
    public string? PublicPage { get; private set; }

    [BindProperty]
    public string Reason { get; set; } = "";

    public async Task<IActionResult> OnGetAsync(string userId)
    {
        var outcome = await operators.LookUpPlayerAsync(Actor, userId);
        if (outcome.Player is not { } player)
        {
            return NotFound();
        }
        Player = player;
        // PublicPage stays null for a player without a profile, and for one the store returns no
        // public id for.
        if (player.Profile is not null && (await store.GetPublicIdsAsync([userId])).TryGetValue(userId, out var publicId))
        {
            PublicPage = PublicPaths.Player(publicId);
        }
        return Page();
    }

    public async Task<IActionResult> OnPostBanAsync(string userId) => Done(await operators.BanPlayerAsync(Actor, userId, Reason));

    public async Task<IActionResult> OnPostUnbanAsync(string userId) => Done(await operators.UnbanPlayerAsync(Actor, userId));

    public async Task<IActionResult> OnPostResetNicknameAsync(string userId) => Done(await operators.ResetNicknameAsync(Actor, userId));
}
