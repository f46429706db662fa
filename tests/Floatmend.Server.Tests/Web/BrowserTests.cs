/*
 * Drives the public pages and the operator console in a browser against running servers, checking
 * what is displayed and also what reaches game clients, the store and the audit log. Each test
 * first puts its data in through the store, game clients or a command, then starts the browser and
 * follows links and forms as a person would. Later steps rely on the page the earlier ones left
 * open, so their order matters. SignIn is the shared way into the console and expects the browser
 * to be on the sign-in page already.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Operations;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using OpenQA.Selenium;

namespace Floatmend.Server.Tests.Web;

/// <summary>
/// The pages in a real browser, used as a visitor and an operator use them, each page's screenshot kept for a
/// person to look at (the test command keeps them in TestResults/screenshots).
/// </summary>
public sealed class BrowserTests
{
    [NeedsServicesFact(TestServices.ChromiumVariable, TestServices.ChromeDriverVariable)]
    public async Task A_visitor_finds_a_players_page_from_the_world_leaderboard_and_their_team_and_country_from_there()
    {
        await using var server = await TestServer.StartAsync();
        var store = server.Services.GetRequiredService<IGameStore>();
        // Eight countries and eight names are both picked by i % 8, so players sharing a name stem
        // share a country: 2, 10, 18 and 26 are Pixel, Pixel10, Pixel18 and Pixel26, all in "br".
        // The team and the country rank below depend on this.
        string[] countries = ["de", "fr", "br", "jp", "us", "gb", "it", "kr"];
        // Both numbers fall as i grows (501 down to 60, and 12,000 down to 2,550), so player i
        // stands at world rank i + 1. Sixty-four players are enough to fill the first page of 50
        // and spill onto a second.
        for (var i = 0; i < 64; i++)
        {
            await PublicPagesTests.AddPlayerAsync(store, $"user-{i:00}", Names[i % Names.Length] + (i / Names.Length == 0 ? "" : $"{i}"),
                countries[i % countries.Length], Math.Max(1, 501 - i * 7), 12_000 - i * 150, TestServer.Start.AddSeconds(i));
        }
        // The team belongs to user-02, the player at world rank 3, so the player page opened below
        // has a team link to follow.
        Assert.Equal(GuildWriteResult.Done, await store.CreateGuildAsync(
            new GuildRecord("team-comets", "Comet Chasers", "We climb every evening", "br", "user-02", 100, 1, 1, 0), 0, TestServer.Start));
        foreach (var member in new[] { "user-10", "user-18", "user-26" })
        {
            Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(member, "team-comets", 50, TestServer.Start));
        }
        using var browser = Browser.Start();

        browser.Open(new Uri(server.BaseAddress, "/"));
        Assert.Equal("World leaderboard · Floatmend", browser.Title);
        browser.Screenshot("public-leaderboard-world");
        // Index 2 is the third row, which is player user-02 with the bare name Pixel. The selector
        // leaves out the flag, which is a link in the same cell.
        var third = browser.FindAll("table.ranks tbody tr")[2];
        var nickname = third.FindElement(By.CssSelector("td.who a:not(.flag-link)")).Text;
        Assert.Equal(Names[2], nickname);
        browser.Follow(third.FindElement(By.LinkText(nickname)));

        Assert.Equal($"{nickname} · Floatmend", browser.Title);
        // The page's address must not give away the player's user id.
        Assert.DoesNotContain("user-02", browser.Address.AbsolutePath);
        // As shown: the labels are set in capitals.
        Assert.Contains("WORLD RANK\n#3", browser.Text);
        // The first "br" player in the list is i = 2, so third in the world is first in the
        // country.
        Assert.Contains("RANK IN BR\n#1", browser.Text);
        browser.Screenshot("public-player");

        browser.Follow(browser.Link("Comet Chasers"));
        // Members are expected in falling order of score, which here is also the order of their
        // numbers.
        Assert.Equal(["Pixel", "Pixel10", "Pixel18", "Pixel26"],
            browser.FindAll("table.members td.who a").Select(a => a.Text));
        Assert.Contains("Open", browser.Find("dl.facts").Text);
        browser.Screenshot("public-team");

        browser.Follow(browser.Link("BR"));
        Assert.Equal("BR leaderboard · Floatmend", browser.Title);
        Assert.Equal("1.", browser.Find("table.ranks tbody tr td.rank").Text);
        browser.Screenshot("public-leaderboard-country");

        // A phone-sized window; an Overflow of 0 means that nothing sticks out sideways.
        browser.Resize(390, 844);
        browser.Open(new Uri(server.BaseAddress, "/leaderboards?page=2"));
        // Page 2 begins at rank 51, which is the player with i = 50.
        Assert.Equal("51.", browser.Find("table.ranks tbody tr td.rank").Text);
        Assert.Equal(0, browser.Overflow);
        browser.Screenshot("public-leaderboard-phone");
        browser.Follow(browser.Find("table.ranks tbody tr td.who a:not(.flag-link)"));
        Assert.Contains("WORLD RANK\n#51", browser.Text);
        Assert.Equal(0, browser.Overflow);
        browser.Screenshot("public-player-phone");
        // The rank leads back to the page that shows it.
        browser.Follow(browser.Link("#51"));
        Assert.Equal("51.", browser.Find("table.ranks tbody tr td.rank").Text);
    }

    [NeedsServicesFact(TestServices.ChromiumVariable, TestServices.ChromeDriverVariable)]
    public async Task An_operator_made_by_the_command_signs_in_finds_a_player_and_bans_them_and_the_game_is_refused_and_the_ban_is_in_the_audit_log()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.SignInAsync();
        // This sync succeeds before the ban, so the refusal further down can only come from the
        // ban.
        Assert.Equal(0, await player.SyncAsync(GameClient.Profile(level: 42, highScore: 310, gold: 900, nickname: "Bobbington")));
        // Gives the player a purchase, whose product id is looked for on their console page.
        Assert.Equal(0, (await Receipts.VerifyAsync(server,
            Receipts.Request(server, player.UserId, "Gold5", "floatmend.gold5", "tx-bobbington"))).serverReturnCode);
        // The account is made by the real command, with the password fed through standard input.
        // That also leaves the setOperatorAccount row that the audit log is checked for at the
        // end.
        var (code, output) = await ServerProcess.RunWithInputAsync(["add-operator", "alice", "--server", server.BaseAddress.ToString()],
            ConsoleClient.Password + "\n");
        Assert.True(code == 0, output);
        using var browser = Browser.Start();

        // A console page opened without a session leads to the sign-in page, and signing in must
        // return to the page first asked for.
        browser.Open(new Uri(server.BaseAddress, "/console/players"));
        Assert.Equal("/console/sign-in", browser.Address.AbsolutePath);
        browser.Screenshot("console-sign-in");
        SignIn(browser, "alice");
        // Back where the operator was going.
        Assert.Equal("/console/players", browser.Address.AbsolutePath);
        browser.Follow(browser.Link("Dashboard"));
        Assert.Contains("TEAM CHAT", browser.Text);
        browser.Screenshot("console-dashboard");

        browser.Follow(browser.Link("Players"));
        // Part of the nickname in lower case has to find "Bobbington".
        browser.Type("input[name=q]", "bobbing");
        browser.Follow(browser.Find("form.inline button"));
        browser.Screenshot("console-players");
        browser.Follow(browser.Link("Bobbington"));
        Assert.Contains("floatmend.gold5", browser.Text);
        browser.Type("#Reason", "Cheating on level 42");
        browser.Follow(browser.Find("button.danger"));
        Assert.Equal("Banned.", browser.Find(".notice").Text);
        Assert.Contains("Cheating on level 42", browser.Text);
        browser.Screenshot("console-player");

        // The client that synced before is used again without a new sign-in, so the ban must hold
        // for a session that already exists.
        Assert.Equal((int)ReturnCodes.PlayerBanned, await player.SyncAsync(GameClient.Profile(level: 43, nickname: "Bobbington")));

        browser.Follow(browser.Link("Audit log"));
        var newest = browser.FindAll("table.audit tbody tr").Select(r => r.Text).ToList();
        // One single row must name the operator, the action, the player and the reason; the same
        // words scattered over several rows would not pass.
        Assert.Contains(newest, row => row.Contains("alice (console from 127.0.0.1)") && row.Contains("banPlayer")
                                       && row.Contains(player.UserId) && row.Contains("Cheating on level 42"));
        // The command acted with the admin key, so its row carries the name of the system user
        // running the tests, not "alice".
        Assert.Contains(newest, row => row.Contains($"{Environment.UserName} (admin key from 127.0.0.1)") && row.Contains("setOperatorAccount"));
        browser.Screenshot("console-audit");

        // On a phone too the record reads without sideways scrolling.
        browser.Resize(390, 844);
        // The player's id in the audit row is itself a link back to their page.
        browser.Follow(browser.Link(player.UserId));
        Assert.Contains("Cheating on level 42", browser.Text);
        browser.Screenshot("console-player-phone");
        Assert.Equal(0, browser.Overflow);
        browser.Follow(browser.Link("Audit log"));
        browser.Screenshot("console-audit-phone");
        Assert.Equal(0, browser.Overflow);
    }

    [NeedsServicesFact(TestServices.ChromiumVariable, TestServices.ChromeDriverVariable)]
    public async Task An_operator_removes_a_message_from_a_teams_history_and_the_members_see_it_go()
    {
        await using var team = await TalkingTeam.StartAsync();
        foreach (var text in new[] { "Who is up for level 40?", "Buy cheap gold at example.com", "Me! Starting in five" })
        {
            // Waiting for Bob to receive each text before sending the next keeps the three in
            // order, and takes them off his connection before the removal message is awaited.
            await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape(text) });
            await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        }
        var store = team.Server.Services.GetRequiredService<IGameStore>();
        // Delivery to members does not prove that a text is stored yet, so the history is polled,
        // for about 5 seconds at most (100 tries, 50 ms apart), before the page that lists it is
        // opened.
        for (var tries = 0; (await store.GetChatHistoryAsync(team.GuildId, 10)).Count < 3; tries++)
        {
            Assert.True(tries < 100, "the texts were never stored");
            await Task.Delay(50);
        }
        await ConsoleClient.AddOperatorAsync(team.Server.Services, "alice");
        using var browser = Browser.Start();
        browser.Open(new Uri(team.Server.BaseAddress, $"/console/teams/{team.GuildId}"));
        SignIn(browser, "alice");
        Assert.Equal(3, browser.FindAll("ol.chat li").Count);
        browser.Screenshot("console-team");

        // Single also fails the test when two rows match, so the button pressed is surely the one
        // beside the unwanted text.
        var spam = browser.FindAll("ol.chat li").Single(li => li.Text.Contains("cheap gold"));
        browser.Follow(spam.FindElement(By.CssSelector("button")));

        Assert.Equal("Removed.", browser.Find(".notice").Text);
        Assert.Equal(["Who is up for level 40?", "Me! Starting in five"], browser.FindAll("ol.chat .text").Select(t => t.Text));
        // Bob is told the id of the removed message, and the store must no longer hold that id.
        // The count below shows that nothing else went with it.
        var removed = await team.BobChat.ExpectAsync<RemoveChatMessageDTO>(ChatMessageTypes.RemoveChat);
        Assert.DoesNotContain(await store.GetChatHistoryAsync(team.GuildId, 10), m => m.MessageId == removed.messageId);
        Assert.Equal(2, (await store.GetChatHistoryAsync(team.GuildId, 10)).Count);
        browser.Screenshot("console-team-after-removal");

        browser.Resize(390, 844);
        // Loads the same page afresh at phone width, without the notice from the removal as its
        // starting point.
        browser.Open(browser.Address);
        Assert.Equal(0, browser.Overflow);
        browser.Screenshot("console-team-phone");
    }

    [NeedsServicesFact(TestServices.ChromiumVariable, TestServices.ChromeDriverVariable)]
    public async Task A_team_name_full_of_script_is_shown_as_text_on_the_public_and_the_console_page()
    {
        // Each piece leaves its own trace if a page treats it as markup: the script changes the
        // title and opens a dialog, the b element can be found by its id, and the nickname's
        // broken image runs its onerror. The team's description would hide the whole body.
        const string name = "<script>document.title='owned';alert(1)</script><b id=\"injected\">Bold</b>";
        const string nickname = "<img src=x onerror=\"document.title='owned'\">";
        await using var server = await TestServer.StartAsync();
        var store = server.Services.GetRequiredService<IGameStore>();
        await PublicPagesTests.AddPlayerAsync(store, "user-hostile", nickname, "de", 12, 0, TestServer.Start);
        Assert.Equal(GuildWriteResult.Done, await store.CreateGuildAsync(
            new GuildRecord("team-hostile", name, "<style>body{display:none}</style>", "de", "user-hostile", 0, 1, 2, 0), 0, TestServer.Start));
        await ConsoleClient.AddOperatorAsync(server.Services, "alice");
        using var browser = Browser.Start();

        foreach (var (page, shot) in new[] { ("/teams/team-hostile", "public-team-hostile"), ("/console/teams/team-hostile", "console-team-hostile") })
        {
            browser.Open(new Uri(server.BaseAddress, page));
            // Only the console page asks for a sign-in, which then leads back to the team's page,
            // so it needs no second Open.
            if (browser.Address.AbsolutePath == "/console/sign-in")
            {
                SignIn(browser, "alice");
            }
            // Looked for before the title and text are read, because an open alert makes such
            // browser commands fail.
            Assert.False(browser.HasDialog(), page);
            // Only the start is compared, since the page may add its own ending to the title.
            Assert.StartsWith(name, browser.Title);
            Assert.Contains(name, browser.Find("h1").Text);
            Assert.Contains(nickname, browser.Text);
            Assert.Contains("<style>body{display:none}</style>", browser.Text);
            // The checks above show that the text is visible; these show that no element was made
            // from it. Flags are left out because they are the page's own images.
            Assert.Empty(browser.FindAll("#injected"));
            Assert.Empty(browser.FindAll("main img:not(.flag)"));
            browser.Screenshot(shot);
        }
    }

    [NeedsServicesFact(TestServices.PostgresVariable, TestServices.RedisVariable, TestServices.NginxVariable, TestServices.ChromiumVariable,
        TestServices.ChromeDriverVariable)]
    public async Task A_sign_in_through_nginx_holds_on_both_instances_and_a_form_made_on_one_is_taken_by_the_other()
    {
        // PostgreSQL whatever store the suite runs on, because two server processes share this
        // database. Being declared first, it is disposed last, so it is dropped only after the
        // proxy and both servers have been disposed.
        await using var database = await TestDatabase.CreateAsync(onPostgres: true);
        (string, string)[] settings = [.. TestServices.StoreSettings(database), ("RedisConnection", TestDatabase.Redis!), ("TrustedProxies", "127.0.0.1")];
        await using var first = await ServerProcess.StartAsync(settings);
        await using var second = await ServerProcess.StartAsync(settings);
        await using var proxy = await NginxProxy.StartAsync("203.0.113.7", first.BaseAddress, second.BaseAddress);
        using var http = new HttpClient { BaseAddress = proxy.Address };
        var shipped = FloatmendServer.ShippedSettings();
        var players = new List<GameClient>();
        foreach (var nickname in new[] { "Ann", "Bob" })
        {
            var player = await GameClient.SignInAsync(http, shipped);
            Assert.Equal(0, await player.SyncAsync(GameClient.Profile(level: 7, nickname: nickname)));
            players.Add(player);
        }
        // The account is added through the first instance only, yet the sign-in below goes through
        // nginx and may be answered by either one.
        var (code, output) = await ServerProcess.RunWithInputAsync(["add-operator", "alice", "--server", first.BaseAddress.ToString()],
            ConsoleClient.Password + "\n");
        Assert.True(code == 0, output);
        using var browser = Browser.Start();

        browser.Open(new Uri(proxy.Address, "/console"));
        SignIn(browser, "alice");
        // Collects the instance labels shown on the dashboard until both have appeared. A session
        // known to only one instance would fail the "Sign out" check on the other.
        var seen = new HashSet<string>();
        for (var load = 0; seen.Count < 2; load++)
        {
            // nginx takes turns; every answer is the signed-in dashboard, whichever instance gave it.
            Assert.True(load < 10, "nginx sent every request to one instance");
            browser.Open(new Uri(proxy.Address, "/console"));
            seen.Add(browser.Find(".page-title .instance").Text);
            Assert.Contains("Sign out", browser.Text);
        }
        browser.Screenshot("console-dashboard-behind-nginx");

        // Each form was made by one instance and is sent to the other one about half the time: ban both players.
        foreach (var player in players)
        {
            browser.Open(new Uri(proxy.Address, $"/console/players/{player.UserId}"));
            browser.Type("#Reason", "Tested across instances");
            browser.Follow(browser.Find("button.danger"));
            Assert.Equal("Banned.", browser.Find(".notice").Text);
        }
        foreach (var instance in new[] { first, second })
        {
            // Goes round nginx, so that each instance is asked by itself and one cannot answer for
            // the other.
            using var direct = new HttpClient { BaseAddress = instance.BaseAddress };
            foreach (var player in players)
            {
                // Another instance learns of a ban when it next reads the bans.
                for (var tries = 0; await player.On(direct).SyncAsync(GameClient.Profile(level: 8)) != (int)ReturnCodes.PlayerBanned; tries++)
                {
                    // Syncs are repeated every 250 ms until one is refused, and the test gives up
                    // after 40 tries, about 10 seconds for each player on each instance.
                    Assert.True(tries < 40, "the ban did not reach every instance");
                    await Task.Delay(250);
                }
            }
        }
    }

    /// <summary>
    /// Kept at eight entries to match the countries in the leaderboard test; changing the length or
    /// order shifts who shares a country and breaks the names expected there.
    /// </summary>
    private static readonly string[] Names = ["Skyler", "Nova", "Pixel", "Comet", "Orbit", "Zephyr", "Luna", "Blaze"];

    /// <summary>
    /// Fills in the form on the page already open, so the caller must first have been sent to the
    /// sign-in page. It does not check where the browser lands, which lets callers verify the
    /// return address themselves.
    /// </summary>
    private static void SignIn(Browser browser, string name)
    {
        Assert.Equal("/console/sign-in", browser.Address.AbsolutePath);
        browser.Type("#Name", name);
        browser.Type("#Password", ConsoleClient.Password);
        browser.Follow(browser.Find("form.stack button"));
        // Still being on the sign-in page means the sign-in failed, and the page's text then
        // becomes the failure message.
        Assert.True(browser.Address.AbsolutePath != "/console/sign-in", browser.Text);
    }
}
