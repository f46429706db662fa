/*
 * Watches the game's connected flag while a real server is stopped and restarted, and checks that
 * a game without any backend still reaches gameplay. The flag follows periodic probes, so a change
 * shows only after a delay, measured in unscaled engine time.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Backend;

/// <summary>The connected state follows the real server going away and coming back.</summary>
public class ReachabilityTests
{
    [Fact]
    public void Connected_turns_false_within_seconds_of_the_server_stopping_and_true_again_when_it_is_back()
    {
        using var server = new BackendServer();
        using var game = new OnlineGame(server.Address, signIn: false);
        // The game must be seen connected first, or the later wait for the disconnected state
        // would pass at once without testing anything.
        Assert.True(game.RunUntil(() => game.Network.IsNetworkConnected()));

        server.Stop();
        var stoppedAt = Time.UnscaledTime;
        Assert.True(game.RunUntil(() => !game.Network.IsNetworkConnected()));
        // One probe interval of silence, then a probe that is refused at once.
        Assert.InRange(Time.UnscaledTime - stoppedAt, 0f, game.Game.Settings.Backend.ReachabilityProbeSeconds + 1f);

        server.Restart();
        Assert.True(game.RunUntil(() => game.Network.IsNetworkConnected()));
    }

    [Fact]
    public void Without_a_backend_the_game_is_offline_and_plays_on()
    {
        using var game = new OnlineGame(null);

        // Ten seconds of play give sign-in and probing time to run without a backend before the
        // state is checked.
        game.Game.RunFor(10f);

        Assert.False(game.Network.IsNetworkConnected());
        Assert.False(game.User.IsFirebaseAvailable);
        Assert.Equal("", game.User.GetUserId());
        Assert.Equal(SceneNames.GameplayScene, SceneManager.GetActiveScene().Name);
    }
}
