using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Backend;

/// <summary>The country lookup against a geolocation service that fails for a long time and then answers.</summary>
public class CountryLookupTests
{
    [Fact]
    public void A_failing_lookup_asks_again_after_pauses_that_grow_to_minutes_and_at_once_when_the_backend_returns()
    {
        using var server = new BackendServer();
        var located = 0;
        using var geolocation = new ScriptedHttpServer(_ => Volatile.Read(ref located) == 1
            ? ScriptedAnswer.Http(200, "{\"status\":\"success\",\"countryCode\":\"DE\"}")
            : ScriptedAnswer.Http(503, ""));
        using var game = new OnlineGame(server.Address, settings => settings.Backend.GeolocationUrl = geolocation.Address.ToString());
        Assert.True(game.WaitForSignIn());

        // Ten minutes of failures: asking again every second would be six hundred requests. Pauses of 1, 2, 4 … s up to
        // three minutes come to about ten.
        var start = Time.TimeSinceStart;
        Assert.True(game.RunUntil(() =>
        {
            game.Game.RunFor(20f);
            return Time.TimeSinceStart - start >= 600f;
        }, seconds: 60));
        Assert.InRange(geolocation.Requests.Count, 9, 12);
        Assert.Equal(Assets.Scripts.Controllers.UserController.UNKNOWN_COUNTRY_CODE, game.User.GetCountryCode());

        Volatile.Write(ref located, 1);
        server.Stop();
        Assert.True(game.RunUntil(() => !game.Network.IsNetworkConnected(), 20));
        server.Restart();
        var restarted = Time.TimeSinceStart;
        Assert.True(game.RunUntil(() => game.User.GetCountryCode() == "de", 30));
        Assert.True(Time.TimeSinceStart - restarted < 15f, $"the country came {Time.TimeSinceStart - restarted} s after the backend returned");
    }
}
