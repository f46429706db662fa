/*
 * Boots the game in this process and sends its network requests either to a real BackendServer or
 * to a ScriptedHttpServer with prepared replies. A test creates the server first, since the game
 * boots against its address, then usually sends through OnlineGame.Ask, which steps frames until
 * the callback has delivered an answer. The scripted cases run with sign-in off, so the user id is
 * empty and a digest depends on the secret, the body and the salt alone. BadAnswers names the
 * replies, Answer builds them, and the tests check the return code, the profile, the log and the
 * requests the listener recorded.
 */
using System.Text.RegularExpressions;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Platform.Http;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Security;

namespace Floatmend.Game.Tests.Backend;

/// <summary>The request frame against the real server in this process, and against answers it would never give.</summary>
public class NetworkControllerTests
{
    /// <summary>
    /// Signs the scripted replies and recomputes the digest of a recorded request, so it has to
    /// equal the secret in the booted game's settings. With another value even the intact "slow"
    /// reply would end as InvalidHash.
    /// </summary>
    private const string Secret = "Fm8Tw4Rb2";

    [Fact]
    public void A_signed_profile_sync_round_trips_and_the_server_ranks_the_player()
    {
        // Using locals are disposed in reverse order, so the game shuts down before the server it
        // talks to.
        using var server = new BackendServer();
        using var game = new OnlineGame(server.Address);
        // Without a token the server would refuse the sync as Unauthorized, as the next test
        // shows.
        Assert.True(game.WaitForSignIn());

        var sync = game.Ask<SyncUserDataResponseDTO>(done =>
            game.Network.SyncUserDataRequest("Mender", "de", 7, 420, 30, 0, 0, "None", done));
        // Sent only after the sync's Ask has returned, so the server already holds the profile
        // when it ranks the players.
        var boards = game.Ask<GetAllLeaderboardsResponseDTO>(done => game.Network.GetAllLeaderboardsRequest("de", done));

        Assert.Equal((int)ReturnCodes.OK, sync.serverReturnCode);
        Assert.Equal((int)ReturnCodes.OK, boards.serverReturnCode);
        // Single throws on no match and on two, so this also proves that the player stands exactly
        // once on the one global board.
        var me = boards.leaderboards.Single(b => b.leaderboardType == "global").leaderboard.Single(p => p.userId == game.User.GetUserId());
        Assert.Equal(("Mender", 7, 420), (me.nickname, me.currentLevel, me.highScore));
    }

    [Fact]
    public void A_request_before_sign_in_carries_an_empty_cookie_and_the_server_refuses_it_with_a_signed_answer()
    {
        using var server = new BackendServer();
        using var game = new OnlineGame(server.Address, signIn: false);

        var answer = game.Ask<ClaimFreeGoldResponseDTO>(done => game.Network.ClaimFreeGoldRequest(done));

        Assert.Equal("", game.User.GetUserId());
        // Unauthorized rather than InvalidHash shows that the refusal itself passed the digest
        // check, computed with an empty user id.
        Assert.Equal((int)ReturnCodes.Unauthorized, answer.serverReturnCode);
    }

    /// <summary>
    /// Broken transport, a bad status, an oversized body or unreadable JSON must end as
    /// InternalServerError, and a missing or wrong digest as InvalidHash. The two OK rows guard
    /// against too much strictness: a delay inside the timeout and a digest in upper case are both
    /// accepted.
    /// </summary>
    public static TheoryData<string, int> BadAnswers() => new()
    {
        { "garbage", (int)ReturnCodes.InternalServerError },
        { "empty", (int)ReturnCodes.InternalServerError },
        { "status500", (int)ReturnCodes.InternalServerError },
        { "closed", (int)ReturnCodes.InternalServerError },
        { "late", (int)ReturnCodes.InternalServerError },
        { "slow", (int)ReturnCodes.OK },
        { "huge", (int)ReturnCodes.InternalServerError },
        { "wrongDigest", (int)ReturnCodes.InvalidHash },
        { "noDigest", (int)ReturnCodes.InvalidHash },
        { "upperCaseDigest", (int)ReturnCodes.OK },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void An_answer_is_trusted_only_when_it_arrives_whole_in_time_and_its_digest_matches(string kind, int expectedCode)
    {
        using var listener = new ScriptedHttpServer(_ => Answer(kind));
        using var game = new OnlineGame(listener.Address, signIn: false);
        // One second lies between the two scripted delays: "slow" replies after 0.3 s and must get
        // through, "late" after 3 s and must not.
        game.Registry.ConfigController.SetTimeouts(timeout: 1, connectionTimeout: 1);
        var goldBefore = game.User.GetGold();
        var sentAt = Time.RealtimeSinceStartup;

        var answer = game.Ask<ClaimFreeGoldResponseDTO>(done =>
        {
            game.Network.ClaimFreeGoldRequest(done);
            // Both step a second and a half of game time at once. The late answer is given up on the game's clock, a
            // second after the request and before the reply three (real) seconds later: the test steps through that
            // second instead of sitting it out. The slow one comes within the second, and the frames do not run
            // ahead of the wall clock while it is awaited.
            if (kind == "late") game.Game.RunThroughTimeouts(1.5f);
            if (kind == "slow") game.Game.RunFor(1.5f);
        });

        // The reply is held for three seconds, so a failure delivered before that can only come
        // from the timeout.
        if (kind == "late") Assert.InRange(Time.RealtimeSinceStartup - sentAt, 1.0, 3.0);
        Assert.Equal(expectedCode, answer.serverReturnCode);
        // Only a trusted answer carries the server's fields; a refused one is the plain failure record.
        Assert.Equal(expectedCode == 0 ? 77 : 0, answer.freeGoldRemainingClaimTimestamp);
        // Holds for the accepted replies too: the request only reports the answer and credits no
        // gold by itself.
        Assert.Equal(goldBefore, game.User.GetGold());
        if (expectedCode != 0) Assert.Contains(game.Game.Log.Lines, l => l.Message.Contains("/app/claimFreeGold"));
    }

    [Fact]
    public void Two_requests_to_one_endpoint_in_flight_each_answer_their_own_caller_in_whatever_order_they_come()
    {
        // Each answer names the country asked for; the first is held back so that the second overtakes it.
        using var listener = new ScriptedHttpServer(request =>
        {
            var country = WireJson.Deserialize<GetLeaderboardRequestDTO>(request.Body)!.countryCode;
            // Doubled braces are literal ones in an interpolated string; only {country} is filled
            // in, which ties each reply to its request.
            var body = $"{{\"salt\":\"5\",\"serverReturnCode\":0,\"leaderboards\":[{{\"leaderboardType\":\"local\",\"leaderboard\":[{{\"countryCode\":\"{country}\"}}]}}]}}";
            // The body differs with the country, so each reply needs a digest of its own. Nothing
            // follows the salt because no user is signed in.
            var signed = new Dictionary<string, string> { ["hash"] = new SaltedDigest(Secret).Compute(body, "5") };
            return ScriptedAnswer.Http(200, body, signed, delay: TimeSpan.FromSeconds(country == "de" ? 1 : 0));
        });
        using var game = new OnlineGame(listener.Address, signIn: false);
        var answers = new List<(string Asked, string Answered)>();
        // Stores the country asked for beside the one answered. If the two callbacks were mixed
        // up, a pair such as ("de", "fr") would appear.
        void Ask(string country) => game.Network.GetAllLeaderboardsRequest(country,
            answer => answers.Add((country, answer.leaderboards.Single().leaderboard.Single().countryCode)));

        // This local Ask returns without waiting, unlike OnlineGame.Ask, so both requests are
        // under way before a frame is stepped.
        Ask("de");
        Ask("fr");
        Assert.True(game.RunUntil(() => answers.Count == 2));
        // Leaves time for a callback that fires twice to show up as a third entry.
        game.Game.RunFor(0.5f);

        Assert.Equal([("fr", "fr"), ("de", "de")], answers);
    }

    [Fact]
    public void The_payment_request_is_unsigned_and_an_app_request_is_signed_over_its_exact_body()
    {
        // The reply is unsigned, so the sync ends in a failure record. That is enough here: Ask
        // takes any delivered answer, and only the recorded requests are examined.
        using var listener = new ScriptedHttpServer(_ => ScriptedAnswer.Http(200, "{\"serverReturnCode\":0}"));
        using var game = new OnlineGame(listener.Address, signIn: false);

        game.Ask<PurchaseResponseDTO>(done => game.Network.VerifyPaymentRequest(ProductTypes.RemoveAds, "quenfalone.removeads", "USD", 4.99f, "{}", done));
        game.Ask<SyncUserDataResponseDTO>(done => game.Network.SyncUserDataRequest("Mender", "de", 3, 10, 0, 0, 0, "None", done));

        var payment = listener.Requests.Single(r => r.Path == BackendPaths.VerifyPayment);
        Assert.Null(payment.Header("hash"));
        Assert.Null(payment.Header("Cookie"));
        Assert.Contains("\"salt\":\"\"", payment.Body);
        Assert.Contains("\"productType\":\"RemoveAds\"", payment.Body);
        Assert.Contains("\"paymentAmount\":\"4.99\"", payment.Body);

        var sync = listener.Requests.Single(r => r.Path == BackendPaths.SyncUserData);
        var salt = WireJson.Deserialize<SyncUserDataRequestDTO>(sync.Body)!.salt;
        // The salt is a non-negative int written in decimal, and int.MaxValue, 2147483647, has ten
        // digits.
        Assert.Matches("^[0-9]{1,10}$", salt);
        // The digest is taken over the body text as received. Serializing the parsed request again
        // could change a byte and with it the digest.
        Assert.Equal(new SaltedDigest(Secret).Compute(sync.Body, salt), sync.Header("hash"));
        Assert.Equal("__session=", sync.Header("Cookie"));
        Assert.Equal("application/json; charset=UTF-8", sync.Header("Content-Type"));
        Assert.Contains("\"laserRushTier\":0", sync.Body);
        // The empty list has to be written out, and as the last field, not left out of the body.
        Assert.EndsWith("\"powerUps\":[]}", sync.Body);
    }

    [Fact]
    public void Salts_come_from_the_engine_generator_so_a_seeded_run_repeats_them()
    {
        using var game = new OnlineGame(null);

        EngineRandom.InitState(42);
        var first = HashStringHelper.GetSalt();
        EngineRandom.InitState(42);

        Assert.Equal(first, HashStringHelper.GetSalt());
        // Pins the exact derivation: the salt is the first Next(0, int.MaxValue) of a Random with
        // the same seed. An additional draw before it would change the value.
        Assert.Equal(new Random(42).Next(0, int.MaxValue).ToString(), first);
    }

    private static ScriptedAnswer Answer(string kind)
    {
        // The 77 is what the test looks for to tell that the server's fields came through; a
        // failure record has 0 there.
        const string body = "{\"salt\":\"5\",\"serverReturnCode\":0,\"serverTimestamp\":1,\"freeGoldNextClaimTimestamp\":0,\"freeGoldRemainingClaimTimestamp\":77}";
        // Before sign-in the digest is taken over an empty user id.
        var digest = new SaltedDigest(Secret).Compute(body, "5");
        var signed = new Dictionary<string, string> { ["hash"] = digest };
        // Each kind spoils one thing and leaves the rest valid. "status500" carries a correctly
        // signed body, so only the status can refuse it. "huge" cuts the closing brace, adds
        // MaxBodyBytes of padding and closes the object again, which gives valid JSON just over
        // the limit. Its digest belongs to the short body, yet InternalServerError is expected, so
        // the size has to be judged before the digest.
        return kind switch
        {
            "garbage" => ScriptedAnswer.Http(200, "{\"salt\":\"5\",\"serverReturnCode\":0,", signed),
            "empty" => ScriptedAnswer.Http(200, "", signed),
            "status500" => ScriptedAnswer.Http(500, body, signed),
            "closed" => ScriptedAnswer.Close(),
            "late" => ScriptedAnswer.Http(200, body, signed, delay: TimeSpan.FromSeconds(3)),
            "slow" => ScriptedAnswer.Http(200, body, signed, delay: TimeSpan.FromSeconds(0.3)),
            "huge" => ScriptedAnswer.Http(200, body[..^1] + ",\"pad\":\"" + new string('x', WebRequestSender.MaxBodyBytes) + "\"}", signed),
            "wrongDigest" => ScriptedAnswer.Http(200, body, new Dictionary<string, string> { ["hash"] = new string('0', 64) }),
            "noDigest" => ScriptedAnswer.Http(200, body),
            "upperCaseDigest" => ScriptedAnswer.Http(200, body, new Dictionary<string, string> { ["hash"] = digest.ToUpperInvariant() }),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }
}
