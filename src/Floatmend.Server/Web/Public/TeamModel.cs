using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Floatmend.Server.Web.Public;

/// <summary>
/// A team's public page: what the game's page of another team shows (name, description, country, open or closed,
/// required level, total score and the members in the game's order); never its chat.
/// </summary>
internal sealed class TeamModel(IGameStore store) : PageModel
{
    public GuildRecord Team { get; private set; } = null!;

    public IReadOnlyList<TeamMemberRow> Members { get; private set; } = [];

    public long TotalScore { get; private set; }

    public bool IsOpen => Team.Status == 1;

    public async Task<IActionResult> OnGetAsync(string guildId)
    {
        if (await store.GetGuildAsync(guildId) is not { } team)
        {
            return NotFound();
        }
        Team = team;
        var members = await store.GetGuildMembersAsync(guildId);
        var ids = await store.GetPublicIdsAsync(members.Select(m => m.UserId).ToList());
        Members = members.Where(m => ids.ContainsKey(m.UserId))
            .Select((m, i) => new TeamMemberRow(i + 1, m.Nickname, m.CountryCode, m.Level, m.HighScore, m.UserId == team.LeaderId, ids[m.UserId]))
            .ToList();
        // The game's team score: its members' high scores added up.
        TotalScore = Math.Min(int.MaxValue, members.Sum(m => (long)m.HighScore));
        return Page();
    }
}
