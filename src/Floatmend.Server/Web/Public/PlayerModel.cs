using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Floatmend.Server.Web.Public;

/// <summary>
/// A player's public page, reached by their public id: what the game's leaderboards and team pages show of them
/// (nickname, country, level, the high score from the last level on, their ranks and their team), nothing more.
/// </summary>
internal sealed class PlayerModel(IGameStore store) : PageModel
{
    public RankedPlayer Player { get; private set; } = null!;

    public int? CountryRank { get; private set; }

    public int? HighScore => GameRules.ShownHighScore(Player.Level, Player.HighScore);

    public GuildRecord? Team { get; private set; }

    public async Task<IActionResult> OnGetAsync(string publicId)
    {
        if (await store.FindUserByPublicIdAsync(publicId) is not { } userId
            || await store.GetPlayerRankAsync(userId, null) is not { } world)
        {
            return NotFound();
        }
        Player = world;
        CountryRank = (await store.GetPlayerRankAsync(userId, world.CountryCode))?.Rank;
        Team = await store.GetGuildIdOfUserAsync(userId) is { } guildId ? await store.GetGuildAsync(guildId) : null;
        return Page();
    }
}
