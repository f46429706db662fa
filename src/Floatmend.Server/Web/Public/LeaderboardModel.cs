using Floatmend.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Floatmend.Server.Web.Public;

/// <summary>
/// The world's or one country's leaderboard, paged: the same rows, ranks and order as the game's leaderboard
/// answer, read through the same store call.
/// </summary>
internal sealed class LeaderboardModel(IGameStore store, ServerSettings settings) : PageModel
{
    public const int PageSize = 50;

    public string? CountryCode { get; private set; }

    public string Title => CountryCode is { } code ? $"{code.ToUpperInvariant()} leaderboard" : "World leaderboard";

    public IReadOnlyList<LeaderboardRow> Rows { get; private set; } = [];

    public Paging Paging { get; private set; } = new(1, 1, PublicPaths.World);

    // "page" in the query: the route value of that name is the page itself.
    /// <summary>The page of the board at <paramref name="path"/> that shows <paramref name="rank"/>.</summary>
    public static string PageOf(string path, int rank) => new Paging(1, 1, path).Link((rank - 1) / PageSize + 1);

    public async Task<IActionResult> OnGetAsync(string? country, [FromQuery(Name = "page")] int? number)
    {
        CountryCode = GameRules.CountryCode(country);
        if (country is not null && CountryCode is null)
        {
            return NotFound();
        }
        // One read of the whole public depth, the same for every page, which the store keeps between rank changes.
        var ranked = await store.GetTopPlayersAsync(CountryCode, settings.PublicLeaderboardRows);
        var pageCount = (ranked.Count + PageSize - 1) / PageSize;
        var shownPage = Paging.Clamp(number, pageCount);
        Paging = new Paging(shownPage, pageCount, CountryCode is null ? PublicPaths.World : PublicPaths.Country(CountryCode));
        var shown = ranked.Skip((shownPage - 1) * PageSize).Take(PageSize).ToList();
        var ids = await store.GetPublicIdsAsync(shown.Select(r => r.UserId).ToList());
        Rows = shown.Where(r => ids.ContainsKey(r.UserId))
            .Select(r => new LeaderboardRow(r.Rank, r.Nickname, r.CountryCode, r.Level, GameRules.ShownHighScore(r.Level, r.HighScore), ids[r.UserId]))
            .ToList();
        return Page();
    }
}
