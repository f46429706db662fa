/*
 * Compares the public pages with the answers the game itself gives for the same data, so the
 * expected order and ranks come from the game's requests and not from a second calculation here.
 * PageRows turns a page's table into rows with rank, name, level, high score and link, and the
 * tests follow those links as a visitor would. The player pages are reached only through such
 * links, as a user id in the address must not open one. AddPlayerAsync fills the store and also
 * serves other test classes.
 */
using System.Net;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Web;

/// <summary>
/// The public pages as a visitor reads them: the game's own ranks and order, a page at a time, what the game shows
/// of a player and a team, and nothing it does not (no user id, no chat).
/// </summary>
public sealed class PublicPagesTests
{
    /// <summary>
    /// Walks the world board and the German board page by page, then checks the links between
    /// boards and player pages.
    /// </summary>
    [Fact]
    public async Task The_leaderboards_show_the_ranks_and_order_of_the_game_a_page_at_a_time_with_high_scores_only_from_level_500()
    {
        await using var server = await TestServer.StartAsync(s =>
        {
            // Both limits lie below the 130 players added, so the world board is cut at 120 rows
            // and its last page is a short one.
            s.LeaderboardSize = 120;
            s.PublicLeaderboardRows = 120;
            s.PublicPageCacheSeconds = 300;
        });
        var store = server.Services.GetRequiredService<IGameStore>();
        // Ties on level and on high score, the last levels, and two countries.
        for (var i = 0; i < 130; i++)
        {
            // The first six alternate between 501 and 500. From there, three players share each
            // level: 6 to 8 get 497, and 129 gets 456. Only the first six therefore have a high
            // score to show.
            var level = i < 6 ? 501 - i % 2 : 499 - i / 3;
            // Two of every three players are German, 86 in all. The high scores run from 900 down
            // to 840 in steps of 10 and start again every seven players.
            await AddPlayerAsync(store, $"user-{i:000}", $"Climber{i}", i % 3 == 0 ? "fr" : "de", level, highScore: 900 - i % 7 * 10,
                TestServer.Start.AddSeconds(i));
        }
        var viewer = await server.SignInAsync();
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        foreach (var (country, path) in new[] { ((string?)null, "/leaderboards"), ("de", "/leaderboards/de") })
        {
            // One answer holds both the world and the country board. The country matters only for
            // the local one, so any code will do while the world board is checked.
            var boards = await viewer.PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
                new GetLeaderboardRequestDTO { countryCode = country ?? "fr" });
            var game = boards.Record.leaderboards.Single(b => b.leaderboardType == (country is null ? "global" : "local")).leaderboard;
            var shown = new List<PageRows.Row>();
            var pages = 0;
            for (var next = $"{path}?page=1"; next is not null; pages++)
            {
                using var answer = await http.GetAsync(next);
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                // The max-age is the cache setting given at the start.
                Assert.Equal("public, max-age=300", answer.Headers.CacheControl?.ToString());
                var body = await answer.Content.ReadAsStringAsync();
                // The ids of the first hundred players begin this way, so a user id leaking into a
                // row or link would be found.
                Assert.DoesNotContain("user-0", body);
                var rows = PageRows.Read(body);
                Assert.InRange(rows.Count, 1, 50);
                shown.AddRange(rows);
                next = System.Text.RegularExpressions.Regex.Match(body, "rel=\"next\" href=\"([^\"]+)\"") is { Success: true } link
                    ? WebUtility.HtmlDecode(link.Groups[1].Value)
                    : null;
            }
            // The world's 120 rows make pages of 50, 50 and 20, and the 86 Germans make 50 and 36.
            Assert.Equal(country is null ? 3 : 2, pages);
            // Compares the joined pages with the game's board in order, so a row lost, repeated or
            // moved between two pages fails. Below level 500 the high score cell must be empty.
            Assert.Equal(
                game.Select(p => (p.rank, p.countryCode, p.nickname, p.currentLevel, p.currentLevel >= 500 ? p.highScore.ToString() : "")),
                shown.Select(r => (r.Rank, r.Country, r.Name, r.Level, r.HighScore)));
            // Past the last page is the last page.
            var beyond = PageRows.Read(await http.GetStringAsync($"{path}?page=9"));
            Assert.Equal(shown[^1], beyond[^1]);
        }

        // A row's link opens the player's page with both ranks, as the game's two boards give them.
        var worldFirstPage = PageRows.Read(await http.GetStringAsync("/leaderboards"));
        // This row lies among the three players at level 497, just under the limit for high
        // scores. It also has to be a German player, or the look-up on that board below would find
        // nothing.
        var eighth = worldFirstPage[7];
        var player = await http.GetStringAsync(eighth.Link);
        Assert.Contains($"#{eighth.Rank}<", player);
        var germanRank = PageRows.Read(await http.GetStringAsync("/leaderboards/de")).First(r => r.Name == eighth.Name).Rank;
        Assert.Contains($"#{germanRank}<", player);
        Assert.Contains(">Climber", player);
        // A second request gives the same link, so a player's address can be kept.
        Assert.Equal(eighth.Link, PageRows.Read(await http.GetStringAsync("/leaderboards")).Single(r => r.Name == eighth.Name).Link);
        // The high score as the boards show it: the first player's, at level 501, and not the eighth's, below 500.
        var first = worldFirstPage[0];
        Assert.Contains($"High score</dt><dd>{first.HighScore}</dd>", await http.GetStringAsync(first.Link));
        Assert.Matches("""High score</dt><dd>\s*<span class="muted">from level 500</span>\s*</dd>""", player);
        // A rank links to the page of the board that shows it.
        var fiftyFirst = PageRows.Read(await http.GetStringAsync("/leaderboards?page=2"))[0];
        Assert.Equal(51, fiftyFirst.Rank);
        // With 50 rows to a page, rank 51 is the first on page 2, and the player's page has to
        // work that out from the rank.
        Assert.Contains("href=\"/leaderboards?page=2\">#51<", await http.GetStringAsync(fiftyFirst.Link));
    }

    /// <summary>
    /// Takes the expected order and score from the game's answer to Ann, a member, and compares
    /// them with what a visitor without any session sees.
    /// </summary>
    [Fact]
    public async Task A_team_page_lists_the_members_in_the_order_of_the_game_with_its_score_and_status_and_never_its_chat()
    {
        await using var team = await Operations.TalkingTeam.StartAsync();
        await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "secret plans" });
        await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        var game = (await team.Ann.PostAsync<GetGuildResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = team.GuildId }))
            .Record.guild;
        using var http = new HttpClient { BaseAddress = team.Server.BaseAddress };

        var page = await http.GetStringAsync($"/teams/{team.GuildId}");

        // The order is compared by name, and the ranks must then count up from 1 in that order.
        Assert.Equal(game.members.Select(m => m.nickname), PageRows.Read(page).Select(r => r.Name));
        Assert.Equal([1, 2], PageRows.Read(page).Select(r => r.Rank));
        Assert.Contains($"<dd>{game.totalGuildScore}</dd>", page);
        Assert.Contains(">Open<", page);
        Assert.Contains("<dd>2/50</dd>", page);
        // The text has already reached Bob, so its absence is not a matter of a chat that was
        // still empty.
        Assert.DoesNotContain("secret plans", page);
        Assert.DoesNotContain(team.Ann.UserId, page);
        Assert.DoesNotContain(team.Bob.UserId, page);
        // A member's link opens their page, which links back to the team.
        Assert.Contains($"/teams/{team.GuildId}", await http.GetStringAsync(PageRows.Read(page)[1].Link));

        // Ann's user id belongs to a real player, yet it must be answered like an unknown one,
        // because public addresses take only the public id.
        foreach (var missing in new[] { "/teams/no-such-team", "/players/no-such-player", $"/players/{team.Ann.UserId}", "/leaderboards/xyz" })
        {
            using var answer = await http.GetAsync(missing);
            Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        }
    }

    /// <summary>
    /// Writes a player straight to the store without the checks of the game's requests, which is
    /// how other tests get names the game would refuse. The user has to be created before the
    /// profile is saved, and a save that is turned down fails the calling test at once. The time
    /// passed is the one the profile is saved under.
    /// </summary>
    internal static async Task AddPlayerAsync(IGameStore store, string userId, string nickname, string country, int level, int highScore,
        DateTimeOffset at)
    {
        await store.CreateUserAsync(userId, "hash-" + userId, 0);
        Assert.True(await store.SaveProfileAsync(userId, new PlayerProfile(nickname, country, level, highScore, 0, 0, 0, "None"), at));
    }
}
