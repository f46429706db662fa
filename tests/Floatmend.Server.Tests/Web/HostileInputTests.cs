/*
 * Puts one marked string of HTML into each field, then opens the pages that show it and checks the
 * raw body. The values come in three ways: written to the store, sent through the chat or the ban
 * form, or echoed from a query or a failed sign-in. A table pairs each field with its pages, and
 * AssertShownAsText makes the same checks for all of them. One signed-in console client fetches
 * the public pages as well as the console's.
 */
using System.Net;
using System.Text.Encodings.Web;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Operations;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Web;

/// <summary>
/// Markup and script in every field a page shows, whoever wrote it (a player's name or team, a chat text, an
/// operator's ban reason, search or filter, a sign-in name): each page shows it as text, never as markup.
/// The game's requests refuse such names, so they are written straight into the store, as an older server or a
/// damaged row would have left them.
/// </summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// Each part tries another way out of text: a script element, a quote and bracket that end an
    /// attribute and its tag, and an image with an error handler. The closing &amp;amp; shows
    /// whether text that already looks encoded is encoded again, as it must be to read the same.
    /// The field's name inside tells the values apart when several stand on one page.
    /// </summary>
    private static string Hostile(string field) => $"<script>alert('{field}')</script>\"><img src=x onerror=alert(1)>&amp;";

    /// <summary>
    /// A new page or field that shows stored or submitted text needs an entry in the table below,
    /// since pages are not discovered by themselves.
    /// </summary>
    [Fact]
    public async Task Markup_in_any_field_is_shown_as_text_on_every_page_that_shows_the_field()
    {
        await using var team = await TalkingTeam.StartAsync(s => s.ConsoleSignInAttemptsPerMinute = 1000);
        var store = team.Server.Services.GetRequiredService<IGameStore>();
        var nickname = Hostile("nickname");
        var teamName = Hostile("team");
        var description = Hostile("description");
        await PublicPagesTests.AddPlayerAsync(store, "hostile-user", nickname, "de", 30, 77, TestServer.Start);
        // The hostile player owns the hostile team, so the player's pages show the team's name and
        // the team's pages show the player's nickname.
        Assert.Equal(GuildWriteResult.Done, await store.CreateGuildAsync(
            new GuildRecord("hostile-team", teamName, description, "de", "hostile-user", 0, 1, 1, 0), 0, TestServer.Start));
        var chat = Hostile("chat");
        // Chat texts travel in an escaped form. The table compares the page with the unescaped
        // text, so the page has to undo this escaping before it encodes for HTML.
        await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText.Escape(chat) });
        await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        // The team page reads the store, which may get the text only after Bob has received it.
        for (var tries = 0; (await store.GetChatHistoryAsync(team.GuildId, 10)).Count == 0; tries++)
        {
            Assert.True(tries < 100, "the text was never stored");
            await Task.Delay(50);
        }
        await ConsoleClient.AddOperatorAsync(team.Server.Services, "alice");
        using var console = new ConsoleClient(team.Server.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
        var reason = Hostile("reason");
        // The reason goes through the real form, because the operator's own input is under test
        // here. The audit log repeats it, so two pages are checked for it.
        using (var ban = await console.PostFormAsync($"/console/players/{team.Bob.UserId}",
                   $"/console/players/{team.Bob.UserId}?handler=Ban", ("Reason", reason)))
        {
            Assert.Equal(HttpStatusCode.Redirect, ban.StatusCode);
        }
        // Public player pages are addressed by this id and not by the user id.
        var publicId = (await store.GetPublicIdsAsync(["hostile-user"]))["hostile-user"];
        var search = Hostile("search");
        var filter = Hostile("filter");
        var signInName = Hostile("name");

        (string Field, string Text, string[] Pages)[] cases =
        [
            ("nickname", nickname, ["/leaderboards", "/leaderboards/de", $"/players/{publicId}", "/teams/hostile-team",
                "/console/players?q=script", "/console/players/hostile-user", "/console/teams/hostile-team"]),
            ("team name", teamName, ["/teams/hostile-team", $"/players/{publicId}", "/console/teams/hostile-team", "/console/players/hostile-user"]),
            ("team description", description, ["/teams/hostile-team", "/console/teams/hostile-team"]),
            ("chat text", chat, [$"/console/teams/{team.GuildId}"]),
            ("ban reason", reason, [$"/console/players/{team.Bob.UserId}", "/console/audit"]),
            ("player search", search, [$"/console/players?q={Uri.EscapeDataString(search)}"]),
            ("audit filter", filter, [$"/console/audit?actor={Uri.EscapeDataString(filter)}&target={Uri.EscapeDataString(filter)}"]),
        ];
        foreach (var (field, text, pages) in cases)
        {
            foreach (var page in pages)
            {
                var (status, body, answer) = await console.GetAsync(page);
                answer.Dispose();
                // The status comes first, because an error page would contain no markup either and
                // would hide the real cause.
                Assert.True(status == HttpStatusCode.OK, $"{field} on {page}: {(int)status}");
                AssertShownAsText(field, page, text, body);
            }
        }

        // A failed sign-in shows the name it was given back in its field.
        using var stranger = new ConsoleClient(team.Server.BaseAddress);
        // A client without a session, so the sign-in form is what it gets. The account does not
        // exist, and the form comes back with the name filled in.
        using var refused = await stranger.PostFormAsync("/console/sign-in", "/console/sign-in", ("Name", signInName), ("Password", "x"));
        AssertShownAsText("sign-in name", "/console/sign-in", signInName, await refused.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Checks both sides: the markup must not appear raw, and the encoded text must appear. Without
    /// the second check, a page that simply left the field out would pass.
    /// </summary>
    private static void AssertShownAsText(string field, string page, string text, string body)
    {
        // Looks for the bare tag anywhere in the page, so a plain inline script added to the
        // page's own layout would fail here too.
        Assert.False(body.Contains("<script>", StringComparison.OrdinalIgnoreCase), $"{field} on {page}: a script element");
        Assert.False(body.Contains("<img src=x", StringComparison.OrdinalIgnoreCase), $"{field} on {page}: an image element");
        // The page must encode exactly as the default encoder does: < becomes &lt;, a single quote
        // &#x27;, and the closing &amp; becomes &amp;amp;. An ordinal comparison would reject even
        // another case in the hex digits.
        Assert.True(body.Contains(HtmlEncoder.Default.Encode(text), StringComparison.Ordinal), $"{field} on {page}: the text is not shown");
    }
}
