/*
 * Runs a table of console routes against a list of ways to approach them, each named by a string
 * that the helpers switch on. For each route, ClientFor prepares a client in the state the way
 * describes and TokenFor chooses the form token to post. The test then checks the answer, the
 * no-store header and the audit entries added meanwhile, which TrailAsync makes countable.
 * StartAsync supplies a team with one stored chat text, so there is data to leak and something to
 * change. Two further tests cover the cookies' attributes and the limit on sign-in attempts.
 */
using System.Net;
using System.Text.Encodings.Web;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Operations;
using Floatmend.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Server.Tests.Web;

/// <summary>
/// Every console route against every way in that must not work (no session, a session run out, one signed out, a
/// form without its token or with a forged one): the sign-in page or a refusal, never data and never an effect. And a
/// signed-in operator with the page's own token, for whom each route does work, so the refusals mean something.
/// </summary>
public sealed class ConsoleSecurityTests
{
    /// <summary>
    /// Sent by StartAsync and used twice: as proof that the team page works for an operator, and as
    /// text that no refused answer may contain.
    /// </summary>
    private const string ChatText = "meet at level 40";

    /// <summary>A console route: how to reach it, and what only a signed-in operator sees there (for a page) or gets done (for a form).</summary>
    private sealed record Route(string Name, HttpMethod Method, Func<TalkingTeam, string> Path, Func<TalkingTeam, string> Marker,
        Func<TalkingTeam, (string, string)[]>? Fields = null);

    /// <summary>
    /// The marker of a GET route is text in the page, and that of a POST route is the action it
    /// writes to the audit log. The order matters when access is granted, because all routes share
    /// one server: the team page needs the chat text, so it comes before the route that removes it.
    /// A new console route should get a row here, or none of the ways below is tried on it.
    /// </summary>
    private static readonly Route[] Routes =
    [
        new("dashboard", HttpMethod.Get, _ => "/console", _ => "Team chat"),
        new("player search", HttpMethod.Get, t => "/console/players?q=Bob", t => t.Bob.UserId),
        new("player record", HttpMethod.Get, t => $"/console/players/{t.Bob.UserId}", t => t.Bob.UserId),
        new("team with chat", HttpMethod.Get, t => $"/console/teams/{t.GuildId}", _ => ChatText),
        new("audit log", HttpMethod.Get, _ => "/console/audit", _ => OperatorActions.SetOperatorAccount),
        new("ban", HttpMethod.Post, t => $"/console/players/{t.Bob.UserId}?handler=Ban", _ => OperatorActions.BanPlayer,
            _ => [("Reason", "spam")]),
        new("unban", HttpMethod.Post, t => $"/console/players/{t.Bob.UserId}?handler=Unban", _ => OperatorActions.UnbanPlayer),
        new("reset nickname", HttpMethod.Post, t => $"/console/players/{t.Bob.UserId}?handler=ResetNickname", _ => OperatorActions.ResetNickname),
        new("remove a message", HttpMethod.Post, t => $"/console/teams/{t.GuildId}?handler=Remove", _ => OperatorActions.RemoveChatMessage,
            t => [("MessageId", MessageIdOf(t))]),
        new("rename the team", HttpMethod.Post, t => $"/console/teams/{t.GuildId}?handler=Rename", _ => OperatorActions.RenameTeam,
            _ => [("NewName", "Renamed")]),
        new("sign out", HttpMethod.Post, _ => "/console/sign-out", _ => OperatorActions.SignOut),
    ];

    /// <summary>
    /// These texts are also the keys of the switches in ClientFor and TokenFor, and the test itself
    /// looks for the prefix "a form". Reword one only together with those places, as an unknown
    /// text falls through to a plain sign-in with the page's own token.
    /// </summary>
    public static TheoryData<string> Ways => new("signed in with the page's token", "no session", "a session whose time is up",
        "a session after its sign-out", "a session whose account was removed", "a session from before a new password", "a form without its token", "a form with a forged token", "a form with another operator's token");

    /// <summary>
    /// One server serves all the routes of a way, but each route gets a fresh client, because a
    /// route or the way itself may end the session.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public async Task Every_console_route_answers_only_a_live_session_with_the_forms_own_token(string way)
    {
        await using var team = await StartAsync();
        var services = team.Server.Services;
        await ConsoleClient.AddOperatorAsync(services, "alice");
        await ConsoleClient.AddOperatorAsync(services, "mallory");
        var store = services.GetRequiredService<IGameStore>();
        var granted = way == "signed in with the page's token";
        // In these ways the session is live and only the token is wrong. A GET carries no token
        // and would rightly be answered, so only the POST routes are tried.
        var formsOnly = way.StartsWith("a form", StringComparison.Ordinal);

        foreach (var route in Routes.Where(r => !formsOnly || r.Method == HttpMethod.Post))
        {
            using var console = await ClientFor(way, team);
            // Counted after ClientFor, so that its sign-ins and account changes are not taken for
            // effects of the route.
            var trailBefore = await TrailAsync(store);
            var path = route.Path(team);
            HttpStatusCode status;
            string body;
            string? location;
            // True when the answer lacks no-store, meaning that a browser or proxy could keep it.
            bool kept;
            if (route.Method == HttpMethod.Get)
            {
                var (getStatus, getBody, answer) = await console.GetAsync(path);
                (status, body, location, kept) = (getStatus, getBody, answer.Headers.Location?.OriginalString, answer.Headers.CacheControl?.NoStore != true);
                answer.Dispose();
            }
            else
            {
                // Fetched before the post and after the trail was counted, so a sign-in made to
                // obtain the token appears among the new entries.
                var token = await TokenFor(way, team, console);
                using var answer = await console.PostAsync(path, token, route.Fields?.Invoke(team) ?? []);
                (status, body, location, kept) = (answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer.Headers.Location?.OriginalString,
                    answer.Headers.CacheControl?.NoStore != true);
            }
            // The trail runs oldest first, so skipping as many entries as there were before leaves
            // just the new ones. With 7 before and 8 now, the eighth remains.
            var done = (await TrailAsync(store)).Skip(trailBefore.Count).Select(a => a.Action).ToList();
            // No browser or proxy keeps a console answer, granted or refused.
            Assert.False(kept, $"{route.Name} {way}: {(int)status} without no-store");

            if (granted)
            {
                // A page must answer 200 and show its marker. A form must answer with a redirect
                // and have logged its action, since the redirect alone would not prove that
                // anything was done.
                Assert.True(route.Method == HttpMethod.Get ? status == HttpStatusCode.OK && body.Contains(route.Marker(team))
                        : status == HttpStatusCode.Redirect && done.Contains(route.Marker(team)),
                    $"{route.Name}: {(int)status} {location}, did {string.Join(", ", done)}");
                continue;
            }
            // A redirect counts as a refusal only if it leads to the sign-in page, because a form
            // that worked answers with a redirect too.
            var toSignIn = status == HttpStatusCode.Redirect && location?.Contains("/console/sign-in", StringComparison.Ordinal) == true;
            Assert.True(toSignIn || status is HttpStatusCode.BadRequest or HttpStatusCode.Unauthorized,
                $"{route.Name} {way}: answered {(int)status} {location}");
            Assert.DoesNotContain(team.Bob.UserId, body);
            Assert.DoesNotContain(ChatText, body);
            Assert.DoesNotContain(route.Marker(team), body);
            // Mallory's sign-in in TokenFor is the one action expected here. An empty list passes
            // as well.
            Assert.True(done.All(a => a is OperatorActions.SignIn), $"{route.Name} {way}: {string.Join(", ", done)} was done");
        }
        // Checks the stored state itself once all the routes were tried, so an effect that left no
        // audit entry would still be found. Name, team name, bans and chat text are what the forms
        // in the table would have changed.
        if (!granted)
        {
            var bob = await store.GetProfileAsync(team.Bob.UserId);
            Assert.Equal("Bob", bob!.Nickname);
            Assert.Equal("Talkers", (await store.GetGuildAsync(team.GuildId))!.Name);
            Assert.Empty(await store.GetBansAsync());
            Assert.Contains(await store.GetChatHistoryAsync(team.GuildId, 10), m => m.Message.Contains("meet", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Signs in by hand, once as if over http and once as if over https, and reads the raw
    /// Set-Cookie headers of both the form cookie and the session cookie.
    /// </summary>
    [Fact]
    public async Task The_session_cookie_is_http_only_strict_and_secure_when_a_trusted_proxy_says_the_request_came_over_tls()
    {
        // The test connects from this address, so the server takes the scheme from its
        // X-Forwarded-Proto header although the connection itself is the same in both rounds.
        await using var server = await TestServer.StartAsync(s => s.TrustedProxies = "127.0.0.1");
        await ConsoleClient.AddOperatorAsync(server.Services, "alice");
        foreach (var (scheme, secure) in new[] { ("http", false), ("https", true) })
        {
            // Cookies are handled by hand because a cookie container would not send a Secure
            // cookie back over plain http. Redirects are not followed, so the sign-in's own answer
            // and its cookie can be examined.
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
            {
                BaseAddress = server.BaseAddress,
            };
            using var form = new HttpRequestMessage(HttpMethod.Get, "/console/sign-in");
            form.Headers.Add("X-Forwarded-Proto", scheme);
            using var formAnswer = await http.SendAsync(form);
            var formCookie = formAnswer.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("floatmend_console_form=", StringComparison.Ordinal));
            using var post = new HttpRequestMessage(HttpMethod.Post, "/console/sign-in")
            {
                Content = new FormUrlEncodedContent([
                    new("Name", "alice"), new("Password", ConsoleClient.Password),
                    new("__RequestVerificationToken", ConsoleClient.FormToken(await formAnswer.Content.ReadAsStringAsync())!),
                ]),
            };
            post.Headers.Add("X-Forwarded-Proto", scheme);
            // Only the name=value part goes back to the server; the attributes after the first
            // semicolon are meant for the browser. The form token is checked together with this
            // cookie, so both must come from the same answer.
            post.Headers.Add("Cookie", formCookie.Split(';')[0]);
            using var signedIn = await http.SendAsync(post);

            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
            // The equals sign in the prefix keeps floatmend_console_form, whose name begins the
            // same way, from matching as the session cookie.
            foreach (var cookie in new[] { formCookie, signedIn.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith("floatmend_console=")) })
            {
                // Drops the name=value part and lowers the case, so "x=1; Path=/console; HttpOnly"
                // becomes "path=/console" and "httponly".
                var attributes = cookie.Split(';', StringSplitOptions.TrimEntries).Skip(1).Select(a => a.ToLowerInvariant()).ToList();
                Assert.Contains("httponly", attributes);
                Assert.Contains("samesite=strict", attributes);
                Assert.Contains("path=/console", attributes);
                // Checked in both directions: over http the attribute must be absent, as a browser
                // would otherwise not return the cookie to a plain http site.
                Assert.Equal(secure, attributes.Contains("secure"));
            }
        }
    }

    /// <summary>
    /// With a limit of three, the two failures and the one success use up the minute, so successful
    /// sign-ins count as well.
    /// </summary>
    [Fact]
    public async Task Sign_in_attempts_are_limited_per_address_and_a_wrong_password_says_only_that_it_does_not_match()
    {
        await using var server = await TestServer.StartAsync(s => s.ConsoleSignInAttemptsPerMinute = 3);
        await ConsoleClient.AddOperatorAsync(server.Services, "alice");
        using var console = new ConsoleClient(server.BaseAddress);

        Assert.Equal(HttpStatusCode.Unauthorized, await console.SignInAsync("alice", "wrong password here"));
        // An unknown name gets the same status as a wrong password, so the status does not tell
        // which accounts exist.
        Assert.Equal(HttpStatusCode.Unauthorized, await console.SignInAsync("nobody", ConsoleClient.Password));
        Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
        // The fourth attempt of the minute, even with the right password.
        using var again = new ConsoleClient(server.BaseAddress);
        // A new client shares no cookies with the first, which shows that the count belongs to the
        // address and not to the session.
        Assert.Equal(HttpStatusCode.TooManyRequests, await again.SignInAsync("alice"));
    }

    // Bob in a team with Ann, one of whose texts the room keeps; Bob also plays in the audit log's entries.
    private static async Task<TalkingTeam> StartAsync()
    {
        // Every route signs in afresh, more often than the limit lets a person.
        var team = await TalkingTeam.StartAsync(s => s.ConsoleSignInAttemptsPerMinute = 1000);
        await team.AnnChat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = ChatText });
        await team.BobChat.ExpectAsync<UpdateChatMessageDTO>(ChatMessageTypes.UpdateChat);
        var store = team.Server.Services.GetRequiredService<IGameStore>();
        // Bob can receive the text before it is in the store, and the routes need it there, so
        // this polls for about five seconds before giving up.
        for (var tries = 0; (await store.GetChatHistoryAsync(team.GuildId, 10)).Count == 0; tries++)
        {
            Assert.True(tries < 100, "the text was never stored");
            await Task.Delay(50);
        }
        return team;
    }

    /// <summary>
    /// Blocks on the store because the route table's delegates are synchronous. It needs at least
    /// one stored message, which StartAsync guarantees until the remove route has run.
    /// </summary>
    private static string MessageIdOf(TalkingTeam team) =>
        team.Server.Services.GetRequiredService<IGameStore>().GetChatHistoryAsync(team.GuildId, 10).GetAwaiter().GetResult()[0].MessageId;

    /// <summary>
    /// Returns a client in the state the way describes, and the caller disposes it. Each sign-in on
    /// the way is asserted, so a refusal later cannot come from a sign-in that never worked.
    /// </summary>
    private static async Task<ConsoleClient> ClientFor(string way, TalkingTeam team)
    {
        var console = new ConsoleClient(team.Server.BaseAddress);
        switch (way)
        {
            case "no session":
                return console;
            case "a session whose time is up":
                Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
                // One minute past the session's length. The clock stays advanced for the following
                // routes, which does no harm because each signs in again at the new time.
                team.Server.Clock.Advance(TimeSpan.FromMinutes(team.Server.Settings.ConsoleSessionMinutes + 1));
                return console;
            case "a session after its sign-out":
                Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
                // The cookie as it was before the sign-out, as a copy an attacker kept would be.
                var kept = new ConsoleClient(team.Server.BaseAddress);
                // The copy has to be made before the sign-out, whose answer may clear the cookie
                // in the first client's container.
                kept.Cookies.Add(console.Cookies.GetAllCookies());
                using (var signedOut = await console.PostFormAsync("/console", "/console/sign-out"))
                {
                    Assert.Equal(HttpStatusCode.Redirect, signedOut.StatusCode);
                }
                console.Dispose();
                return kept;
            case "a session whose account was removed" or "a session from before a new password":
                // The account as it was before the last route took it away.
                await ConsoleClient.AddOperatorAsync(team.Server.Services, "alice");
                Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
                var operators = team.Server.Services.GetRequiredService<OperatorService>();
                var root = new OperatorActor("root", "test");
                // Either change happens after the sign-in, so the session was valid when it began
                // and must end because its account changed. Succeeded is asserted because a change
                // that failed would leave the session rightly alive.
                Assert.True((way.Contains("removed", StringComparison.Ordinal)
                    ? await operators.RemoveOperatorAccountAsync(root, "alice")
                    : await operators.SetOperatorAccountAsync(root, "alice", OperatorPasswords.Hash("another long password"))).Succeeded);
                return console;
            // Covers the granted way and the three form ways, which all need a live session for
            // alice.
            default:
                Assert.Equal(HttpStatusCode.Redirect, await console.SignInAsync("alice"));
                return console;
        }
    }

    /// <summary>
    /// Chooses what goes with the POST: nothing, mallory's token, an altered one or the page's own.
    /// Null means that the form is sent without a token.
    /// </summary>
    private static async Task<string?> TokenFor(string way, TalkingTeam team, ConsoleClient console)
    {
        switch (way)
        {
            case "a form without its token":
                return null;
            case "a form with another operator's token":
                // Mallory signs in with a client of her own, so the token is a genuine one but
                // belongs to her session, while the post carries alice's cookies.
                using (var mallory = new ConsoleClient(team.Server.BaseAddress))
                {
                    Assert.Equal(HttpStatusCode.Redirect, await mallory.SignInAsync("mallory"));
                    return ConsoleClient.FormToken((await mallory.GetAsync("/console")).Body);
                }
            default:
                // Whatever the page gives (a page out of reach gives none, and the sign-in page's is for no one).
                var page = (await console.GetAsync("/console")).Body;
                // A client with a live session finds a token on the dashboard. For the others the
                // sign-in page provides one, so they are refused for want of a session and not
                // merely for want of a token.
                var token = ConsoleClient.FormToken(page) ?? ConsoleClient.FormToken((await console.GetAsync("/console/sign-in")).Body);
                return way == "a form with a forged token" ? Forged(token!) : token;
        }
    }

    // The same length and alphabet, one character changed.
    private static string Forged(string token) => (token[0] == 'A' ? 'B' : 'A') + token[1..];

    /// <summary>
    /// Turns the store's newest-first list around, so that entries keep their index as new ones are
    /// added and the caller can skip those it has seen. This holds only while the log has fewer
    /// than 1000 entries: at the limit, the oldest would drop out and the count would stop growing.
    /// </summary>
    private static Task<IReadOnlyList<OperatorAction>> TrailAsync(IGameStore store) =>
        store.GetOperatorActionsAsync(new AuditQuery(1000)).ContinueWith(t => (IReadOnlyList<OperatorAction>)t.Result.Reverse().ToList());
}
