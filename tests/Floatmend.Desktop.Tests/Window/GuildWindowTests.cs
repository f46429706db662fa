/*
 * Walks one player through the team popup in a real window, against an embedded server whose store
 * is filled before the game starts. The steps build on each other: looking at a suggested team,
 * creating an own one, editing, searching, and stopping at the alerts for changing and leaving.
 * The tabs and pages on show depend on whether the player has a team, so the order of steps
 * matters. Settle follows most taps, because a button must have stopped moving before its centre
 * is worked out for the next tap.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game;
using Floatmend.Server;
using Floatmend.Server.Storage;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The team popup from the menu's button against the embedded server holding two teams of other players.</summary>
public class GuildWindowTests
{
    /// <summary>
    /// GameWindow runs this on the data folder before it starts the session. It has to finish
    /// synchronously, hence the blocking waits on the store's tasks.
    /// </summary>
    private static void SeedTeams(string dataFolder)
    {
        // The folder must be the one the embedded server uses, or the game would open a store
        // without these teams.
        var settings = new ServerSettings { DataFolder = Path.Combine(dataFolder, EmbeddedBackend.ServerFolder) };
        var store = GameStores.OpenAsync(settings).GetAwaiter().GetResult();
        var now = TimeProvider.System.GetUtcNow();
        // Odd numbers get "de" and even ones "fr"; player 3, for example, gets "de", 31 and 1200,
        // and a time three minutes back.
        var players = Enumerable.Range(1, 6)
            .Select(i => new SyntheticPlayer($"team-player-{i}", $"Climber{i}", i % 2 == 0 ? "fr" : "de", 10 + i * 7, 400 * i, now.AddMinutes(-i)))
            .ToList();
        store.SeedSyntheticPlayersAsync(players, now.ToUnixTimeSeconds()).GetAwaiter().GetResult();
        Team(store, "sky", "Sky Menders", "Daily climbers who mend every ring", "de", players[0].UserId, 5, now);
        Team(store, "riders", "Ring Riders", "", "de", players[1].UserId, 0, now.AddSeconds(1));
        // Players 3, 4 and 5 join the first one in Sky Menders, which gives the four members
        // expected below; player 6 stays without a team.
        foreach (var member in players.Skip(2).Take(3))
        {
            Assert.Equal(GuildWriteResult.Done, store.JoinGuildAsync(member.UserId, "sky", 50, now).GetAwaiter().GetResult());
        }
        // The store is closed before the game's own server opens the same folder.
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static void Team(IGameStore store, string id, string name, string description, string country, string leader, int minLevel, DateTimeOffset at)
    {
        var record = new GuildRecord(id, name, description, country, leader, minLevel, 1, 1, 0);
        Assert.Equal(GuildWriteResult.Done, store.CreateGuildAsync(record, 0, at).GetAwaiter().GetResult());
    }

    [WindowFact]
    public void A_player_opens_the_team_panel_from_the_menu_creates_a_team_and_sees_it_then_looks_at_another()
    {
        using var game = new GameWindow(SeedTeams);
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        var user = registry.UserController;
        // The token shows that sign-in is done; the profile is changed only after that.
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(user.Token), 30), "signed in to the embedded server");
        user.SetCountryCode("de");
        // Level 23 is above the minimum of both seeded teams, 5 and 0.
        user.SetUserLevel(23);
        user.SetNickname("WindowMender");
        // Creating the team takes 200 of this, which leaves the 250 checked later.
        user.SetGold(450);

        var hud = EngineObject.FindObjectOfType<GamePlaySceneController>()!.GameplayUI;
        game.Tap(Centre(Find<Button>(hud.GameObject, "GuildButton")));
        // The popup needs some frames to open and the list comes from the server, so the panel may
        // still be null at first.
        Assert.True(game.RunUntil(() => Panel(registry) is { } p && p.SuggestionItems.Count() == 2, 30), "the suggested teams came");
        game.Settle();
        var panel = Panel(registry)!;
        Assert.Equal(["Ring Riders", "Sky Menders"], panel.SuggestionItems.Select(i => i.NameText!.Value));
        Assert.Equal("4/50", panel.SuggestionItems.Last().MemberCountText!.Value);
        game.Screenshot("guild-suggestions.png");

        // On a suggestion this button opens the team's page and does not join, so the player is
        // still without a team when creating one.
        game.Tap(Centre(panel.SuggestionItems.Last().JoinButton!));
        var page = panel.PageGuildInfoAdvanced!;
        Assert.True(game.RunUntil(() => page.Sections!.ActiveSelf, 30), "the team's page filled");
        game.Settle();
        Assert.Equal(4, page.Details!.Members.Count());
        Assert.True(page.Details.Members.First().IsLeader);
        game.Screenshot("guild-team-page.png");
        game.Tap(Centre(panel.BackButton!));
        game.Settle();

        // Without a team the second tab leads to the create form; once the player has one, the
        // same index is the team tab.
        game.Tap(Centre(panel.TabImages[1]!));
        game.Settle();
        // Pressed with the name still empty, to see the form refuse it with a message.
        game.Tap(Centre(Find<Button>(panel.GameObject, "CreateGuildButton")));
        game.Settle();
        Assert.Equal(GuildFormRules.NameEmptyMessage, panel.CreateErrorText!.Value);
        Assert.True(panel.CreateErrorText.GameObject.ActiveInHierarchy);
        game.Screenshot("guild-create-empty.png");
        game.Tap(Centre(panel.CreateNameInputField!));
        // The field drops the exclamation mark, so the name comes out as "Float Crew".
        Input.ReportText("Float Crew!");
        game.Step(2);
        Assert.Equal("Float Crew", panel.CreateNameInputField!.Text);
        game.Tap(Centre(panel.CreateDescriptionInputField!));
        Input.ReportText("We float up together");
        game.Step(2);
        // Two taps bring the minimum level to 10, the value the update page must show again later.
        game.Tap(Centre(panel.CreateMinLevel!.RightArrow!));
        game.Tap(Centre(panel.CreateMinLevel.RightArrow!));
        Assert.Equal(10, panel.CreateMinLevel.Value);
        game.Settle();
        game.Screenshot("guild-create.png");

        game.Tap(Centre(Find<Button>(panel.GameObject, "CreateGuildButton")));
        // The chat slot alone is not enough: the loader has to be gone too before the tab is
        // ready.
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf, 30), "the new team's chat tab");
        Assert.Equal("Float Crew", panel.ChatNameText!.Value);
        game.Settle();
        Assert.True(registry.GuildController.IsUserJoinedGuild());
        Assert.Equal(250, user.GetGold());
        Assert.Equal(["chat", "team", "search"], panel.TabTitles.Select(t => t!.Value));
        game.Screenshot("guild-chat.png");

        game.Tap(Centre(panel.TabImages[1]!));
        Assert.True(game.RunUntil(() => panel.TeamDetails!.Members.Any(), 30), "the own team's members");
        game.Settle();
        // A newly created team has its creator as the only member, who is also its leader.
        var me = Assert.Single(panel.TeamDetails!.Members);
        Assert.True(me.IsLeader && me.IsMe);
        Assert.Equal("WindowMender", me.NicknameText!.Value);
        game.Screenshot("guild-own-team.png");

        game.Tap(Centre(Find<Button>(panel.TeamTab!, "GuildInfoButton")));
        game.Settle();
        Assert.Equal(GuildPages.GuildBasicInfo, panel.CurrentGuildPage);
        Assert.True(panel.PageGuildInfoBasic!.UpdateButton!.ActiveSelf, "the leader may edit the team");
        game.Screenshot("guild-basic-page.png");
        game.Tap(Centre(panel.PageGuildInfoBasic.UpdateButton.GetComponent<Button>()!));
        game.Settle();
        // The update form opens filled with the values given at creation.
        Assert.Equal("Float Crew", panel.PageGuildUpdate!.NameInputField!.Text);
        Assert.Equal(10, panel.PageGuildUpdate.MinLevel!.Value);
        game.Screenshot("guild-update-page.png");
        game.Tap(Centre(panel.BackButton!));
        game.Settle();

        game.Tap(Centre(panel.TabImages[2]!));
        game.Settle();
        game.Tap(Centre(panel.SearchInputField!));
        // The lower-case text finds "Ring Riders" by name. Sky Menders has "ring" only in its
        // description and is not expected in the result.
        Input.ReportText("ring");
        game.Step(2);
        game.Tap(Centre(Find<Button>(panel.GameObject, "SearchGuildsButton")));
        Assert.True(game.RunUntil(() => panel.SearchItems.Any(), 30), "the search found the team");
        game.Settle();
        Assert.Equal(["Ring Riders"], panel.SearchItems.Select(i => i.NameText!.Value));
        game.Screenshot("guild-search.png");

        game.Tap(Centre(panel.SearchItems.Single().JoinButton!));
        Assert.True(game.RunUntil(() => page.Sections!.ActiveSelf, 30), "the found team's page");
        game.Settle();
        // Joining while in a team brings up an alert with both names instead of switching at once.
        game.Tap(Centre(page.JoinButton!.GetComponent<Button>()!));
        game.Settle();
        Assert.Equal(GuildPages.GuildChangeTeamAlert, panel.CurrentGuildPage);
        Assert.Equal("Float Crew", panel.PageGuildChangeTeamAlert!.CurrentNameText!.Value);
        Assert.Equal("Ring Riders", panel.PageGuildChangeTeamAlert.NewNameText!.Value);
        game.Screenshot("guild-change-team.png");
        // Declining closes the page and keeps the own team, which the leave step below still
        // needs.
        game.Tap(Centre(Find<Button>(panel.PageGuildChangeTeamAlert.GameObject, "NotJoinGuildButton")));
        game.Settle();
        Assert.Equal(GuildPages.None, panel.CurrentGuildPage);

        game.Tap(Centre(panel.TabImages[1]!));
        game.Settle();
        game.Tap(Centre(Find<Button>(panel.TeamTab!, "GuildInfoButton")));
        game.Settle();
        game.Tap(Centre(Find<Button>(panel.PageGuildInfoBasic.GameObject, "LeaveGuildButton")));
        game.Settle();
        // The test ends at the question and does not confirm it, so the player is still in the
        // team.
        Assert.Equal(GuildPages.GuildLeaveTeamAlert, panel.CurrentGuildPage);
        game.Screenshot("guild-leave.png");
    }

    /// <summary>
    /// Null while no popup is open, or when the open one holds no team panel; callers that wait
    /// rely on this.
    /// </summary>
    private static PanelGuild? Panel(ControllerManager registry) =>
        registry.PopupController.GetCurrentActivePopup()?.GameObject.GetComponentInChildren<PanelGuild>();

    /// <summary>
    /// Only active objects count, so a button of the same name on a hidden page is passed over.
    /// First throws when none is left.
    /// </summary>
    private static T Find<T>(GameObject root, string name)
        where T : Component => root.GetComponentsInChildren<T>().First(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

    /// <summary>
    /// The cast requires a component on a RectTransform, and the result is in the view pixels that
    /// Tap expects.
    /// </summary>
    private static Vector2 Centre(Component component) => ((RectTransform)component.Transform).GetScreenRect().Center;
}
