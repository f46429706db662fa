using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Social;

/// <summary>The team panel's flows against the real server in this process, worked by taps.</summary>
public class GuildPanelTests
{
    [Fact]
    public void Creating_from_the_form_joins_the_new_team_and_shows_its_chat_tab()
    {
        using var server = new BackendServer();
        using var game = new GuildGame(server, level: 12, gold: 260);
        var panel = game.Open();
        game.TapTab(2);
        GuildGame.Type(panel.CreateNameInputField!, "Menders");
        game.Tap("CreateGuildButton");

        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy), "the chat came up");
        Assert.Equal("Menders", panel.ChatNameText!.Value);
        Assert.Equal(60, game.User.GetGold());
    }
}
