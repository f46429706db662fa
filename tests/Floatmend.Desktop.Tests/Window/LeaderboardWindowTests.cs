/*
 * Plays through the leaderboard and the nickname popup in the real window, against an embedded
 * server whose data folder Seed fills. The single test is one long session: sign in, open the
 * global list, scroll it, switch to the country tab, rename the player in the settings, then read
 * the name back from the server. Later steps rely on the popups the earlier ones opened or closed.
 * Find and Centre turn a named button into a point to tap, and Panel fetches the list from
 * whichever popup is active.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.DTO;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game;
using Floatmend.Server;
using Floatmend.Server.Seeding;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The leaderboard against the embedded server seeded with the server's own command, and a nickname change.</summary>
public class LeaderboardWindowTests
{
    /// <summary>
    /// Must be at least the length of the displayed top: the player can only rank below it if that
    /// many others stand ahead.
    /// </summary>
    private const int Seeded = 300;

    private static void Seed(string dataFolder)
    {
        // The path has to be the embedded server's own subfolder, or the players would land in a
        // store the game's server does not read.
        var settings = new ServerSettings { DataFolder = Path.Combine(dataFolder, EmbeddedBackend.ServerFolder) };
        // Blocks until the asynchronous command ends, so the crowd is complete when this method
        // returns.
        var exit = SeedingCommand.RunAsync([SeedingCommand.Seed, Seeded.ToString(), "--seed", "3"], settings, TextWriter.Null).GetAwaiter().GetResult();
        Assert.Equal(0, exit);
    }

    [WindowFact]
    public void A_player_sees_themself_among_seeded_players_and_the_server_learns_the_new_nickname()
    {
        using var game = new GameWindow(Seed);
        game.WaitForScene(SceneNames.GameplayScene);
        var registry = ControllerManager.Instance!;
        var user = registry.UserController;
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(user.Token), 30), "signed in to the embedded server");
        // A loopback address has no country; the player is put in one the seeded crowd lives in.
        user.SetCountryCode("de");
        user.SetUserLevel(120);

        var hud = EngineObject.FindObjectOfType<GamePlaySceneController>()!.GameplayUI;
        game.Tap(Centre(Find<Button>(hud.GameObject, "LeaderboardButton")));
        // No popup, a popup without the panel and a panel still without rows all fail the pattern
        // and keep the wait going.
        Assert.True(game.RunUntil(() => Panel(registry) is { Rows.Count: > 0 }, 30), "the leaderboard filled");
        game.Settle();
        var panel = Panel(registry)!;
        // The server's top is as long as the game's, so the own row follows the row of dots.
        var top = Assets.Scripts.Helpers.Constants.GameConstants.TOKEN_TOP_RANKINGS_DISPLAY_COUNT;
        // With a top of 50, say, there are 51 rows: ranks 1 to 50 in order, then the player's own.
        Assert.Equal(top + 1, panel.Rows.Count);
        Assert.Equal(Enumerable.Range(1, top), panel.Rows.Take(top).Select(r => r.Rank));
        Assert.True(panel.Rows[^1].IsMe && panel.Rows[^1].Rank > top, "the own row closes the list with its true rank");
        var dots = ((RectTransform)panel.Separator!.Transform).GetScreenRect().Center.Y;
        // Y grows upwards, so the own row is the lower bound and the last top row the upper one;
        // the dots must lie between them.
        Assert.InRange(dots, Centre(panel.Rows[^1]).Y, Centre(panel.Rows[top - 1]).Y);
        game.Screenshot("leaderboard-global.png");

        var content = panel.RankingContent!;
        var before = content.AnchoredPosition.Y;
        Input.ReportScroll(((RectTransform)panel.RankingScrollRect!.Transform).GetScreenRect().Center, new Vector2(0f, -8f));
        game.Step(2);
        // Scrolling down moves the content up, which raises its anchored Y.
        Assert.True(content.AnchoredPosition.Y > before + 100f, "the wheel scrolled the list down");
        game.Screenshot("leaderboard-scrolled.png");

        game.Tap(Centre(Find<Button>(panel.GameObject, "LocalTab")));
        game.Settle();
        Assert.Equal(Assets.Scripts.Helpers.Enums.RankingTabs.local, panel.CurrentRankingTab);
        Assert.Contains(panel.Rows, r => r.IsMe);
        // 1 is the upper end of the list, so changing tabs must undo the scrolling done above.
        Assert.Equal(1f, panel.RankingScrollRect.VerticalNormalizedPosition, 2);
        game.Screenshot("leaderboard-country.png");

        // Searched from the panel's parent, so a button beside the panel is found as well.
        game.Tap(Centre(Find<Button>(panel.Transform.Parent!.GameObject, "CloseButton")));
        game.Settle();
        game.Tap(Centre(Find<Button>(hud.GameObject, "SettingsButton")));
        // The bar's panel drops out by its own animation, which the rest check does not see.
        var barPanel = hud.SettingsBarUI.Transform.Find("SettingsContent")!.GameObject.GetComponent<CanvasGroup>()!;
        Assert.True(game.RunUntil(() => barPanel.Alpha >= 1f && barPanel.BlocksRaycasts), "the settings bar opened");
        game.Tap(Centre(Find<Button>(hud.GameObject, "SettingsPopupButton")));
        game.Settle();
        game.Screenshot("settings-popup.png");
        game.Tap(Centre(Find<Button>(registry.PopupController.GetCurrentActivePopup()!.GameObject, "NicknameButton")));
        game.Settle();
        var nickname = Assert.IsType<NicknamePopup>(registry.PopupController.GetCurrentActivePopup());
        Input.ReportText("Window Hero");
        game.Step(2);
        // The typed space is dropped by the field, and the name without it is what the server must
        // hold later.
        Assert.Equal("WindowHero", nickname.NicknameInputField!.Text);
        game.Screenshot("nickname-popup.png");
        game.Tap(Centre(Find<Button>(nickname.GameObject, "DoneButton")));
        game.Settle();
        Assert.False(registry.PopupController.IsPopupActive());

        var synced = false;
        registry.SyncController.SyncNow(() => synced = true, null);
        // The request below must wait for this, or the server could still answer with the old
        // nickname.
        Assert.True(game.RunUntil(() => synced, 30), "the profile synced");
        GetAllLeaderboardsResponseDTO? answer = null;
        registry.NetworkController.GetAllLeaderboardsRequest("de", a => answer = a);
        Assert.True(game.RunUntil(() => answer is not null, 30), "the leaderboards answered");
        // Single throws unless there is exactly one global board with exactly one entry for this
        // player, so a missing or doubled entry fails too.
        var me = answer!.leaderboards.Single(b => b.leaderboardType == "global").leaderboard.Single(p => p.userId == user.GetUserId());
        Assert.Equal("WindowHero", me.nickname);
    }

    private static PanelLeaderboard? Panel(ControllerManager registry) =>
        registry.PopupController.GetCurrentActivePopup()?.GameObject.GetComponentInChildren<PanelLeaderboard>();

    /// <summary>
    /// Inactive objects of the same name are passed over; with no active match First throws, which
    /// ends the test at the missing button.
    /// </summary>
    private static T Find<T>(GameObject root, string name)
        where T : Component => root.GetComponentsInChildren<T>().First(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy);

    private static Vector2 Centre(Component component) => ((RectTransform)component.Transform).GetScreenRect().Center;
}
