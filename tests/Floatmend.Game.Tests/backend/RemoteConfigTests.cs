/*
 * Follows remote configuration and the located country from a real BackendServer into the game's
 * controllers, its profile and the tower it builds. The banner group cannot be set directly, so
 * AccountInGroup signs in new accounts over plain HTTP until one falls in the wanted group, and
 * the game then starts with that stored identity. A client timeout of 12, unlike the game's own
 * 15, serves as the sign that a fetch has been applied. FirstLineTime notes the game time of a
 * failure so that the retry can be measured from it.
 */
using System.Globalization;
using System.Net.Http;
using System.Text;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Game.Platform.Identity;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Protocol;
using Floatmend.Protocol.Config;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Security;

namespace Floatmend.Game.Tests.Backend;

/// <summary>Remote configuration and the country, from the real server into the profile and the game's variants.</summary>
public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own, which Dispose
    /// removes.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "floatmend-config-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Against group 0, groups 1 and 2 raise the required obstacles from 15 to 25, and group 3
    /// raises the diamonds from 20 to 60.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 20)]
    [InlineData(1, 25, 20)]
    [InlineData(2, 25, 20)]
    [InlineData(3, 15, 60)]
    public void The_servers_banner_group_is_stored_reported_and_shapes_the_next_tower(int group, int headStart, int diamonds)
    {
        using var server = new BackendServer(s => s.ClientTimeoutSeconds = 12);
        // The group follows from the user id: pick an account of the wanted group and let the game sign in as it.
        var account = AccountInGroup(server, group);
        // Has to be written before the game boots with the same data folder, or the game would
        // sign in as a new account of some other group.
        new StoredIdentity(Path.Combine(_data, StoredIdentity.FileName)).Save(account);
        using var game = new OnlineGame(server.Address, dataPath: _data);

        Assert.True(game.WaitForSignIn());
        Assert.Equal(account.userId, game.User.GetUserId());
        // Being signed in does not mean that the configuration has arrived; the group may be read
        // only after this.
        Assert.True(game.RunUntil(() => game.Registry.ConfigController.Timeout == 12));

        Assert.Equal(group, game.User.GetBannerABStatus());
        // The expected hole_level_ab is not known beforehand, so a second fetch for the same
        // account supplies it.
        var fetched = game.Ask<RemoteConfigResponseDTO>(done => game.Network.GetRemoteConfigRequest(done));
        Assert.Equal(fetched.hole_level_ab, game.Registry.ConfigController.RemoteConfigValues["hole_level_ab"]);
        Assert.Equal(group, game.Registry.ConfigController.RemoteConfigValues["banner_ab"]);
        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        // The tower is prepared only now, with the group already stored, so the counts below
        // reflect that group.
        session.PrepareGame();
        Assert.Equal(headStart, session.LevelController.RequiredObstacleCount);
        Assert.Equal(diamonds, session.LevelController.Diamonds.Count);
        var firebase = File.ReadAllText(Path.Combine(_data, "analytics", "firebase.jsonl"));
        Assert.Contains("banner_ab_" + group, firebase);
    }

    [Fact]
    public void A_failed_fetch_is_tried_again_a_minute_later()
    {
        using var server = new BackendServer(s => s.ClientTimeoutSeconds = 12);
        var secret = server.Settings.HashSaltPassword;
        // With another hash secret than the server's, every signed answer fails its check. The failure may come
        // while the game boots, so its time is taken as it is logged.
        using var failure = new FirstLineTime(BackendPaths.GetRemoteConfig);
        using var game = new OnlineGame(server.Address, s => s.Profile.HashSaltPassword = "WrongOne1", dataPath: _data);
        Assert.True(game.RunUntil(() => failure.At is not null));
        var failedAt = failure.At!.Value;
        // The right secret is back well before the retry, so an early retry would succeed and show
        // up as a timeout of 12 below.
        game.Game.Settings.Profile.HashSaltPassword = secret;

        game.Game.RunFor(55f);
        Assert.Equal(15, game.Registry.ConfigController.Timeout);
        // Until a fetch comes through, the registered default stands.
        Assert.Equal(0, game.Registry.ConfigController.RemoteConfigValues["hole_level_ab"]);
        Assert.True(game.RunUntil(() => game.Registry.ConfigController.Timeout == 12));
        // Both times come from the game's unscaled clock. The second of slack covers the round
        // trip and the frames around it.
        Assert.InRange(Time.UnscaledTime - failedAt, 60f, 61f);
    }

    /// <summary>
    /// "ZZ" stands for a code missing from the flag table: it is still stored and flagged, but as
    /// "unknown".
    /// </summary>
    [Theory]
    [InlineData("DE", "de")]
    [InlineData("ZZ", "unknown")]
    public void The_country_is_looked_up_lower_cased_and_checked_against_the_flag_table(string located, string stored)
    {
        using var server = new BackendServer(s => s.LoopbackCountryCode = located);
        using var game = new OnlineGame(server.Address);

        Assert.True(game.RunUntil(() => game.User.GetSyncFlagEnumList().Contains(SyncFlagEnum.Country)));

        Assert.Equal(stored, game.User.GetCountryCode());
        Assert.True(game.Registry.CountryFlagController.HasCountry("de"));
        // The table is case-sensitive, so a located "DE" has to be lower-cased before the check or
        // it would end as "unknown".
        Assert.False(game.Registry.CountryFlagController.HasCountry("DE"));
    }

    [Fact]
    public void Without_a_located_country_nothing_is_stored_and_the_profile_keeps_unknown()
    {
        using var server = new BackendServer(s => s.LoopbackCountryCode = "");
        using var game = new OnlineGame(server.Address);

        // The result is ignored on purpose: this only lets five seconds of game time pass, in
        // which a country could have been stored.
        game.RunUntil(() => Time.TimeSinceStart > 5f);

        Assert.Equal("unknown", game.User.GetCountryCode());
        Assert.DoesNotContain(SyncFlagEnum.Country, game.User.GetSyncFlagEnumList());
    }

    /// <summary>
    /// Signs in up to 200 anonymous accounts, fetches the configuration as each, and returns the
    /// first whose banner_ab matches. Throws when none does, so a test cannot go on with the wrong
    /// group.
    /// </summary>
    private static StoredIdentity.Record AccountInGroup(BackendServer server, int group)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        var digest = new SaltedDigest(server.Settings.HashSaltPassword);
        for (var attempt = 0; attempt < 200; attempt++)
        {
            using var signIn = http.PostAsync(IdentityPaths.SignInAnonymously, null).GetAwaiter().GetResult();
            var identity = WireJson.Deserialize<SignInResponseDTO>(signIn.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
            var salt = attempt.ToString(CultureInfo.InvariantCulture);
            var body = "{\"salt\":\"" + salt + "\"}";
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendPaths.GetRemoteConfig)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            // The user id follows the salt in the digest: attempt 3 with the id "abc" is signed
            // with "3abc", while the body carries only the salt "3".
            request.Headers.Add("hash", digest.Compute(body, salt + identity.userId));
            request.Headers.Add("Cookie", "__session=" + identity.idToken);
            using var answer = http.Send(request);
            var config = WireJson.Deserialize<RemoteConfigResponseDTO>(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
            // Checked before the group is read: a refused answer could leave banner_ab at 0 and
            // pass for group 0.
            Assert.Equal(0, config.serverReturnCode);
            if (config.banner_ab == group) return new StoredIdentity.Record { userId = identity.userId, refreshToken = identity.refreshToken };
        }
        throw new InvalidOperationException($"no account in banner group {group}");
    }

    /// <summary>The game time of the first line logged with <paramref name="fragment"/> in it while this watches.</summary>
    private sealed class FirstLineTime : ILogSink, IDisposable
    {
        private readonly string _fragment;

        public FirstLineTime(string fragment)
        {
            _fragment = fragment;
            // Registered on construction, so the watcher has to be created before the game to
            // catch lines logged during boot.
            EngineLog.AddSink(this);
        }

        public float? At { get; private set; }

        public void Write(LogLevel level, string message)
        {
            // Keeps the first match only; later failures of the same endpoint must not move the
            // time.
            if (At is null && message.Contains(_fragment, StringComparison.Ordinal)) At = Time.UnscaledTime;
        }

        /// <summary>
        /// EngineLog is static, so a sink left in place would go on receiving lines from later
        /// tests.
        /// </summary>
        public void Dispose() => EngineLog.RemoveSink(this);
    }

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
