using Assets.Scripts.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Two games, each in its own window with its own data folder, against one server: one founds a team, the other
/// joins it, and each sees on screen what the other wrote, also after the server went down and came back.
/// </summary>
public class TeamChatWindowTests
{
    [WindowFact]
    public void Two_players_of_one_team_see_each_others_texts_in_their_windows_also_after_a_server_restart()
    {
        using var server = new SharedServer();
        using var window = new GameWindow(settingsOverride: server.GameSettingsOverride);
        var alice = new TeamChatSteps(window);
        alice.SignIn("Alice");
        using var bob = new ChatPeerProcess(server.Address);
        alice.Found("Window Talkers");
        bob.WaitUntilReady(window);
        bob.Ask(window, "signin Bob");
        bob.Ask(window, "join Window Talkers");

        alice.Say("Hello from the first window");
        bob.Ask(window, "shown Hello from the first window");
        bob.Ask(window, "say Hi back from the second");
        alice.ScreenshotShows("team-chat-first-window.png", "Hi back from the second");

        server.Stop();
        alice.WaitUntilReconnecting();
        alice.Say("Typed while the server was down");
        Assert.Equal(ChatSendState.NotSentYet, alice.View.Items.OfType<GuildUpdateChatItem>().Last().State);
        alice.ScreenshotShows("team-chat-first-window-reconnecting.png", "Typed while the server was down");

        server.Restart();
        alice.WaitUntilSent("Typed while the server was down");
        bob.Ask(window, "shown Typed while the server was down");
        bob.Ask(window, "screenshot team-chat-second-window.png Typed while the server was down");
        alice.ScreenshotShows("team-chat-first-window-after-restart.png", "Typed while the server was down");
        // The room's history after the restart holds each text once, in order.
        Assert.Equal(
            ["Hello from the first window", "Hi back from the second", "Typed while the server was down"],
            alice.View.Items.OfType<GuildUpdateChatItem>().Select(i => i.Message));
    }
}
