/*
 * Drives the operator console over HTTP and compares its HTML with what the test has just done
 * through the game client, the store or OperatorService. Each test starts its own server, adds the
 * operator alice and signs in with a ConsoleClient, whose cookies carry the session into later
 * requests. Pages are read with generated regular expressions, so these tests also depend on the
 * exact markup. ReadAllAsync walks the audit log's pager, while DashboardWhenAsync polls until the
 * figures parsed by Figures have caught up.
 */
using System.Net;
using System.Text.RegularExpressions;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Web;

/// <summary>What the console finds and lists: players by nickname or id with their record, and the audit log by page and filter.</summary>
public sealed partial class ConsolePagesTests
{
    /// <summary>
    /// Creates one player through the game's own requests, so that the record has a purchase to
    /// show, and two straight in the store. The search must then match inside a name and in either
    /// case: "ANN" finds Annabel and Joanne but not Bob.
    /// </summary>
    [Fact]
    public async Task Players_are_found_by_part_of_a_nickname_or_by_id_and_a_record_shows_the_purchases()
    {
        await using var server = await TestServer.StartAsync();
        var store = server.Services.GetRequiredService<IGameStore>();
        var buyer = await server.SignInAsync();
        Assert.Equal(0, await buyer.SyncAsync(GameClient.Profile(level: 9, nickname: "Annabel")));
        Assert.Equal(0, (await Receipts.VerifyAsync(server,
            Receipts.Request(server, buyer.UserId, "Gold5", "floatmend.gold5", "tx-console"))).serverReturnCode);
        await PublicPagesTests.AddPlayerAsync(store, "user-joanne", "Joanne", "fr", 3, 0, TestServer.Start);
        await PublicPagesTests.AddPlayerAsync(store, "user-bob", "Bob", "fr", 3, 0, TestServer.Start);
        await ConsoleClient.AddOperatorAsync(server.Services, "alice");
        using var console = new ConsoleClient(server.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));

        var found = (await console.GetAsync("/console/players?q=ANN")).Body;
        Assert.Contains(">Annabel</a>", found);
        Assert.Contains(">Joanne</a>", found);
        Assert.DoesNotContain(">Bob</a>", found);
        // A search's own wildcards are letters like any other.
        Assert.Contains("No player has a nickname", (await console.GetAsync("/console/players?q=%25")).Body);

        // A full user id skips the result list. The console answers with a redirect to that
        // player's record, which the client does not follow, so the test requests the Location
        // itself.
        var (status, _, byId) = await console.GetAsync($"/console/players?q={buyer.UserId}");
        Assert.Equal(HttpStatusCode.Redirect, status);
        var record = (await console.GetAsync(byId.Headers.Location!.OriginalString)).Body;
        Assert.Contains("floatmend.gold5", record);
        Assert.Contains("tx-console", record);
        Assert.Contains(">Annabel", record);
        // Looking players up is itself an audited action, so the searches above must have left an
        // entry.
        Assert.Contains((await store.GetOperatorActionsAsync(new AuditQuery(10))).Select(a => a.Action),
            a => a == OperatorActions.FindPlayers);
    }

    /// <summary>
    /// Writes entries through OperatorService, not the pages, then reads them back through the
    /// console with and without filters.
    /// </summary>
    [Fact]
    public async Task The_audit_log_lists_newest_first_a_page_at_a_time_and_filters_by_operator_action_and_target()
    {
        await using var server = await TestServer.StartAsync();
        var operators = server.Services.GetRequiredService<OperatorService>();
        var carol = new OperatorActor("carol", "test");
        var dave = new OperatorActor("dave", "test");
        for (var i = 0; i < 120; i++)
        {
            // Every fourth look-up is dave's, which leaves him 30 and carol 90 of the 120. The
            // three-digit target keeps each entry distinct, and the clock step gives each look-up
            // its own time.
            await operators.LookUpPlayerAsync(i % 4 == 0 ? dave : carol, $"target-{i:000}");
            server.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // A second kind of entry on a target that carol has already looked up (5 % 4 is 1), so the
        // kind filter has something to leave out and the target filter has two entries to find.
        await operators.UnbanPlayerAsync(carol, "target-005");
        await ConsoleClient.AddOperatorAsync(server.Services, "alice");
        using var console = new ConsoleClient(server.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));

        var everything = await ReadAllAsync(console, "/console/audit");
        // 120 look-ups, the unban, the account made for alice and her sign-in.
        Assert.Equal([50, 50, 23], everything.Pages);
        Assert.Equal(OperatorActions.SignIn, everything.Rows[0].Action);
        // Entry compares by value and no two entries here are alike, so a row repeated where one
        // page ends and the next begins would lower the distinct count.
        Assert.Equal(everything.Rows.Count, everything.Rows.Distinct().Count());

        // Part of the name in another case is enough for the actor filter. The kind filter drops
        // the unban, leaving 90 look-ups on pages of 50 and 40, which also shows that the Older
        // link keeps the filters.
        var carols = await ReadAllAsync(console, "/console/audit?actor=CARO&kind=lookUpPlayer");
        Assert.Equal([50, 40], carols.Pages);
        Assert.Equal(Enumerable.Range(0, 120).Reverse().Where(i => i % 4 != 0).Select(i => $"target-{i:000}"), carols.Rows.Select(r => r.Target));
        Assert.All(carols.Rows, r => Assert.Equal("carol (test)", r.Actor));

        var onOne = await ReadAllAsync(console, "/console/audit?target=target-005");
        Assert.Equal([OperatorActions.UnbanPlayer, OperatorActions.LookUpPlayer], onOne.Rows.Select(r => r.Action));
    }

    /// <summary>
    /// Reads the figures, causes one event of each counted kind, and reads them again. Comparing
    /// differences keeps the test independent of what the start and the sign-in already added.
    /// </summary>
    [Fact]
    public async Task The_dashboard_shows_this_instances_checks_and_counts_its_requests_refusals_and_team_chat()
    {
        await using var team = await Operations.TalkingTeam.StartAsync();
        await ConsoleClient.AddOperatorAsync(team.Server.Services, "alice");
        using var console = new ConsoleClient(team.Server.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
        // The first readiness checks run a moment after the start.
        var page = await DashboardWhenAsync(console, p => !p.Contains("big state checking"));
        var store = team.Server.Settings.Store == "postgres" ? "PostgreSQL" : "SQLite";
        Assert.Matches($"""Store: {store}\s*<span class="badge healthy">""", page);
        Assert.Contains("big state healthy", page);
        var before = Figures.Read(page);
        // Ann and Bob each hold a chat connection, and both are in the one team's room.
        Assert.Equal((2, 1), (before.Online, before.Rooms));

        await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "counted" });
        await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        // An unknown team is refused inside a game answer by a non-zero return code. It therefore
        // adds one to both the answers and the refusals, but nothing to the 4xx count, which only
        // the missing page below raises.
        var refused = await team.Bob.PostAsync<GetGuildResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = "no-such-team" });
        Assert.NotEqual(0, refused.Record.serverReturnCode);
        using (var http = new HttpClient { BaseAddress = team.Server.BaseAddress })
        {
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/no-such-page")).StatusCode);
        }
        await team.BobChat.CloseAsync();

        // A request is counted once its answer is done, which may be just after the client has it.
        var after = Figures.Read(await DashboardWhenAsync(console, p => Figures.Read(p).ClientErrors > before.ClientErrors
            && Figures.Read(p).Online < before.Online));
        // Starting from the earlier figures also pins what must not change: the room stays open
        // because Ann is still in it. MessagesOut is copied from the new reading to take it out of
        // the comparison, since only its growth is checked, just below.
        Assert.Equal(before with
        {
            Online = 1,
            GameAnswers = before.GameAnswers + 1,
            Refused = before.Refused + 1,
            ClientErrors = before.ClientErrors + 1,
            MessagesIn = before.MessagesIn + 1,
            MessagesOut = after.MessagesOut
        }, after);
        Assert.True(after.MessagesOut > before.MessagesOut, "the text relayed to Bob was not counted");
    }

    /// <summary>
    /// Fetches the dashboard every 50 ms until the predicate accepts its HTML, and returns that
    /// same HTML so the caller reads the state it waited for. After 30 seconds the test fails with
    /// the last page as its message. The page is fetched at least once, and any status but 200
    /// fails at once.
    /// </summary>
    private static async Task<string> DashboardWhenAsync(ConsoleClient console, Func<string, bool> shows)
    {
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); ; await Task.Delay(50))
        {
            var (status, body, answer) = await console.GetAsync("/console");
            answer.Dispose();
            Assert.Equal(HttpStatusCode.OK, status);
            if (shows(body))
            {
                return body;
            }
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), body);
        }
    }

    /// <summary>
    /// The dashboard's counters at one moment. Being a record, it can be compared whole and copied
    /// with a few figures changed.
    /// </summary>
    private sealed record Figures(long Online, long Rooms, long GameAnswers, long Refused, long ClientErrors, long MessagesIn, long MessagesOut)
    {
        public static Figures Read(string page)
        {
            // Takes one number from the page by pattern and group. "Game answers: 12 (3 refused)"
            // gives 12 for group 1 and 3 for group 2. A figure that is missing fails the test with
            // the pattern's text instead of passing as zero.
            long Number(Regex pattern, int group = 1) =>
                long.Parse(pattern.Match(page) is { Success: true } match ? match.Groups[group].Value : throw new Xunit.Sdk.XunitException(
                    $"no {pattern} on the dashboard"), System.Globalization.CultureInfo.InvariantCulture);
            return new Figures(Number(OnlineFigure()), Number(RoomsFigure()), Number(AnswersFigure()), Number(AnswersFigure(), 2),
                Number(ClientErrorsFigure()), Number(MessagesFigure()), Number(MessagesFigure(), 2));
        }
    }

    [GeneratedRegex("""(\d+) <small>online""")]
    private static partial Regex OnlineFigure();

    [GeneratedRegex("""Rooms open: (\d+)""")]
    private static partial Regex RoomsFigure();

    [GeneratedRegex("""Game answers: (\d+) \((\d+) refused\)""")]
    private static partial Regex AnswersFigure();

    [GeneratedRegex("""Client errors \(4xx\): (\d+)""")]
    private static partial Regex ClientErrorsFigure();

    [GeneratedRegex("""Messages: (\d+) in, (\d+) out""")]
    private static partial Regex MessagesFigure();

    /// <summary>
    /// One audit row as text, without its time, so expected rows can be written without knowing the
    /// clock.
    /// </summary>
    private sealed record Entry(string Actor, string Action, string Target);

    /// <summary>
    /// Follows the Older link from the first address until a page has none. It returns the number
    /// of rows on each page, which shows the page size, and the rows joined in the order shown.
    /// </summary>
    private static async Task<(List<int> Pages, List<Entry> Rows)> ReadAllAsync(ConsoleClient console, string first)
    {
        var pages = new List<int>();
        var rows = new List<Entry>();
        for (string? next = first; next is not null;)
        {
            var (status, body, answer) = await console.GetAsync(next);
            answer.Dispose();
            Assert.Equal(HttpStatusCode.OK, status);
            var page = AuditRow().Matches(body).Select(m => new Entry(WebUtility.HtmlDecode(m.Groups[1].Value), m.Groups[2].Value,
                WebUtility.HtmlDecode(m.Groups[3].Value))).ToList();
            pages.Add(page.Count);
            rows.AddRange(page);
            // The address stands in an attribute, where the & between query parameters is written
            // &amp;, so it is decoded before it is requested.
            next = OlderLink().Match(body) is { Success: true } link ? WebUtility.HtmlDecode(link.Groups[1].Value) : null;
        }
        return (pages, rows);
    }

    /// <summary>
    /// Groups 1 to 3 are the actor, the action and the target. The link around the target is
    /// optional, so entries with and without one both match. A row whose markup differs is not
    /// matched at all and shows up as a lower page count.
    /// </summary>
    [GeneratedRegex("""<td>[0-9: -]+</td>\s*<td>([^<]*)</td>\s*<td><span class="badge">([^<]*)</span></td>\s*<td>\s*(?:<a [^>]*>)?<code>([^<]*)</code>""")]
    private static partial Regex AuditRow();

    /// <summary>
    /// Matches only when rel stands directly before href and the link's text begins with Older;
    /// otherwise ReadAllAsync takes the page for the last one.
    /// </summary>
    [GeneratedRegex("""rel="next" href="([^"]+)">Older""")]
    private static partial Regex OlderLink();
}
