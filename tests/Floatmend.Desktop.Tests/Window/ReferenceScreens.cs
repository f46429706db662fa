/*
 * Brings a game window to one of a fixed set of screens so that its picture can be compared with a
 * stored one. A test looks a screen up by name, hands its optional preparation to the new window,
 * runs its show step on that window and then passes the game to ReferencePicture.Match.
 * Preparations write players and a team straight into the server's store under the data folder.
 * The show steps start from the menu with full purses, drive the game by taps and controller
 * calls, and wait after the slow steps, so a screen that does not come up fails with its own
 * message rather than as a picture mismatch.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Model.Reward;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using Floatmend.Game;
using Floatmend.Protocol.Guilds;
using Floatmend.Server;
using Floatmend.Server.Storage;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// The screens that once had a layout flaw, each brought to the state that shows it, filled with the longest texts
/// and largest numbers it can hold.
/// </summary>
public static class ReferenceScreens
{
    /// <summary>The widest nickname or team name there is: 20 of the widest letter.</summary>
    public const string WidestName = "WWWWWWWWWWWWWWWWWWWW";

    /// <summary>
    /// Prepare takes the data folder and is null where the server needs nothing seeded. Show gets
    /// the running game and may leave motion under way, since Match settles the game before it
    /// captures.
    /// </summary>
    public sealed record Screen(string Name, Action<string>? Prepare, Action<GameWindow> Show);

    /// <summary>
    /// The names are both the test's cases and the file names of the stored pictures, so renaming
    /// an entry means renaming its picture too.
    /// </summary>
    public static readonly IReadOnlyList<Screen> All =
    [
        new("menu-settings-bar", null, OpenSettingsBar),
        new("menu-in-play", null, SlideTheMenuAway),
        new("level-map", null, game => OpenLevelMap(game, 4)),
        new("nickname-popup", null, TypeTheWidestNickname),
        new("settings-popup-nickname-spent", null, OpenSettingsAfterTheNicknameChange),
        new("skins-last-page", null, OpenTheLastSkinsPage),
        new("daily-reward-claimed", null, OpenTheClaimedDailyReward),
        new("menu-currency-gained", null, GainOnTheMenusBars),
        new("store-gold-gained", null, GainInTheStore),
        new("subscription-offer", null, OpenTheSubscriptionOffer),
        new("store-dialog-weekly-plan", null, AskTheStoreForTheWeeklyPlan),
        new("leaderboard-far-down", SeedACrowdAhead, ScrollTheLeaderboardToTheOwnRow),
        new("team-chat", SeedAFullTeam, game => OpenTheOwnTeam(game, tab: 1)),
        new("team-members", SeedAFullTeam, game => OpenTheOwnTeam(game, tab: 2)),
    ];

    /// <summary>Players ahead of the one playing: the own row then carries rank 100,000.</summary>
    public const int PlayersAhead = 99_999;

    /// <summary>The most a team holds; the player joins the others.</summary>
    public const string FullTeamId = "full-team";

    /// <summary>
    /// Single throws on an unknown name and on one listed twice, so the names have to stay unique.
    /// </summary>
    public static Screen Get(string name) => All.Single(s => s.Name == name);

    /// <summary>
    /// Read anew at each use instead of kept, because one test run opens several windows one after
    /// another. It has a value only once the game has created its registry.
    /// </summary>
    private static ControllerManager Registry => ControllerManager.Instance!;

    private static GamePlaySceneController Session => EngineObject.FindObjectOfType<GamePlaySceneController>()!;

    /// <summary>
    /// The first step of the show methods, reached by some through SignedInAs or
    /// OpenTheSubscriptionOffer. It leaves 9,999,999 gold and diamonds on the account, which a
    /// caller that needs another balance has to set again.
    /// </summary>
    private static void AtTheMenu(GameWindow game)
    {
        game.WaitForScene(SceneNames.GameplayScene);
        var user = Registry.UserController;
        user.SetGold(9_999_999);
        user.SetDiamond(9_999_999);
        game.Settle();
    }

    /// <summary>
    /// Waits for the open flag and for full opacity together, so a bar that is open but still
    /// fading in does not pass.
    /// </summary>
    private static void OpenSettingsBar(GameWindow game)
    {
        AtTheMenu(game);
        var bar = Session.GameplayUI.SettingsBarUI;
        game.Tap(Centre(bar.Transform.Find("SettingsButton")!));
        var content = bar.Transform.Find("SettingsContent")!.GameObject.GetComponent<CanvasGroup>()!;
        Assert.True(game.RunUntil(() => bar.IsSettingsContentOpen && content.Alpha >= 1f), "the settings bar did not open");
    }

    /// <summary>
    /// The level is set before the restart, so the new game is built with it, and the score is set
    /// after the restart has settled. The method returns as soon as the hiding is asked for; Match
    /// waits for the slide to end.
    /// </summary>
    private static void SlideTheMenuAway(GameWindow game)
    {
        AtTheMenu(game);
        Registry.UserController.SetUserLevel(500);
        Session.RestartGame(true);
        game.Settle();
        Session.PlayerController.SetScore(9_999_999);
        Session.GameplayUI.HideGameplayUI();
    }

    private static void OpenLevelMap(GameWindow game, int level)
    {
        AtTheMenu(game);
        Registry.UserController.SetUserLevel(level);
        Session.RestartGame(true);
        game.Settle();
        Session.GameplayUI.OnLevelMapButtonClicked();
        Assert.True(game.RunUntil(() => Session.GameplayUI.LevelMapUI!.IsOpen), "the level map did not open");
    }

    /// <summary>
    /// The text is reported only after the popup has settled. The wait then compares the whole
    /// name, so a field that cut off even one of the 20 letters would fail here.
    /// </summary>
    private static void TypeTheWidestNickname(GameWindow game)
    {
        AtTheMenu(game);
        Registry.PopupController.ShowNicknamePopup();
        Assert.True(game.RunUntil(() => Registry.PopupController.GetCurrentActivePopup() is NicknamePopup), "the nickname popup did not open");
        game.Settle();
        Input.ReportText(WidestName);
        var popup = (NicknamePopup)Registry.PopupController.GetCurrentActivePopup()!;
        Assert.True(game.RunUntil(() => popup.NicknameInputField!.Text == WidestName), "the name was not typed");
    }

    private static void OpenSettingsAfterTheNicknameChange(GameWindow game)
    {
        AtTheMenu(game);
        Registry.UserController.SetNickname(WidestName);
        Registry.PopupController.ShowSettingsPopup();
        Assert.True(game.RunUntil(() => Registry.PopupController.GetCurrentActivePopup() is SettingsPopup), "the settings popup did not open");
        // The picture outlives releases: a long version of its own instead of this build's, once the popup wrote that.
        var version = ((SettingsPopup)Registry.PopupController.GetCurrentActivePopup()!).VersionText!;
        // An empty text or a single character counts as not yet written. Replacing it earlier
        // would let the popup write this build's version over the long one.
        Assert.True(game.RunUntil(() => version.Value.Length > 1), "the popup did not write its version");
        version.Value = "v10.10.10";
    }

    /// <summary>
    /// Page indexes start at 0, so the two taps on the next button lead from page 0 over 1 to 2.
    /// </summary>
    private static void OpenTheLastSkinsPage(GameWindow game)
    {
        AtTheMenu(game);
        var skinBar = Session.GameplayUI.SkinBarUI!;
        var skins = skinBar._skinUI;
        game.Tap(Centre(skinBar._skinButton.Transform));
        Assert.True(game.RunUntil(() => skins.CurrentPageIndex == 0), "the skins did not open");
        for (var page = 1; page <= 2; page++)
        {
            // The tap goes to where the button is at that moment, so the page has to be at rest
            // first.
            game.Settle();
            game.Tap(Centre(skins._skinContentPanel.Find("NextPageButton")!));
            var wanted = page;
            Assert.True(game.RunUntil(() => skins.CurrentPageIndex == wanted), $"page {page} not reached");
        }
        // The video button waits for its advertisement; the picture shows it ready.
        Assert.True(game.RunUntil(() => !skins._earnDiamondPreloader.ActiveSelf, 30), "no video came");
    }

    /// <summary>
    /// The claim time is set to now before the popup is shown, so the popup finds the reward
    /// already claimed when it opens.
    /// </summary>
    private static void OpenTheClaimedDailyReward(GameWindow game)
    {
        AtTheMenu(game);
        Registry.UserController.SetSubscriptionRewardsClaimTimestamp(Registry.TimeController.GetClientUTCTimestamp());
        Registry.PopupController.ShowSubscriptionRewardPopup(new SubscriptionRewardPopupArgs(new SubscriptionReward(60, 200), null, null, null));
        Assert.True(game.RunUntil(() => Registry.PopupController.GetCurrentActivePopup() is SubscriptionRewardPopup), "the reward popup did not open");
    }

    /// <summary>
    /// Both gains start before the one call to HoldRisen, which needs both texts to be rising in
    /// the same frame. Holding one before starting the other would need two calls.
    /// </summary>
    private static void GainOnTheMenusBars(GameWindow game)
    {
        AtTheMenu(game);
        var gold = EngineObject.FindObjectOfType<GoldBarUI>()!;
        var diamonds = EngineObject.FindObjectOfType<DiamondBarUI>()!;
        gold.SetGoldBarFreezeStatus(true);
        diamonds.SetDiamondBarFreezeStatus(true);
        gold.CollectCoin(9_999_999);
        diamonds.CollectDiamond(9_999_999);
        HoldRisen(game, gold._collectGoldAmountText, diamonds._diamondCollectAmountText);
        Assert.True(game.RunUntil(() => !gold._collectGoldItemParent.GameObject.ActiveSelf && !diamonds._diamondCollectItemParent.GameObject.ActiveSelf),
            "the icons did not land");
    }

    private static void GainInTheStore(GameWindow game)
    {
        AtTheMenu(game);
        // AtTheMenu left 9,999,999 gold. From zero the later gain adds up to 9,999,999 again; on
        // top of the old balance it would come to 19,999,998, a digit more.
        Registry.UserController.SetGold(0);
        Registry.PopupController.ShowStorePopup(new StorePopupArgs(ShowStoreLocations.MainMenu, null, null, null));
        Assert.True(game.RunUntil(() => Registry.PopupController.GetCurrentActivePopup() is StorePopup), "the store did not open");
        game.Settle();
        var store = (StorePopup)Registry.PopupController.GetCurrentActivePopup()!;
        Assert.True(game.RunUntil(() => store._rewardedIcon.ActiveSelf, 30), "no video came");
        Registry.UserController.AddGold(9_999_999);
        HoldRisen(game, store._goldBar._collectAmountText);
        Assert.True(game.RunUntil(() => !store._goldBar.IsCounting), "the coins did not land");
    }

    // A "+n" text stopped at the top of its rise, fully shown, while the rest of the gain plays out.
    private static void HoldRisen(GameWindow game, params Text[] texts)
    {
        // All the texts must be shown and moving in the same frame; a text whose rise has already
        // ended no longer counts.
        Assert.True(game.RunUntil(() => texts.All(t => t.GameObject.ActiveSelf && Tweens.IsTweening(t.RectTransform)), 5), "no \"+n\" rose");
        foreach (var text in texts)
        {
            // Completing puts the text at the end of its movement. The tweens on the text itself
            // are dropped without completing, so a fade-out is not carried to its end.
            text.RectTransform.KillTweens(complete: true);
            text.KillTweens();
        }
    }

    /// <summary>
    /// The bar is tapped only once the purchase controller is initialized.
    /// AskTheStoreForTheWeeklyPlan builds on this method and expects the offer to be open when it
    /// returns.
    /// </summary>
    private static void OpenTheSubscriptionOffer(GameWindow game)
    {
        AtTheMenu(game);
        Assert.True(game.RunUntil(() => Registry.PurchaseController.IsInitialized(), 30), "the store did not start");
        var bar = EngineObject.FindObjectOfType<SubscriptionBarUI>()!;
        game.Tap(Centre(bar._subscriptionBarButton.Transform));
        Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<SubscriptionAdvancedOfferPopup>() is not null, 5), "the offer did not open");
    }

    private static void AskTheStoreForTheWeeklyPlan(GameWindow game)
    {
        OpenTheSubscriptionOffer(game);
        game.Settle();
        var offer = EngineObject.FindObjectOfType<SubscriptionAdvancedOfferPopup>()!;
        game.Tap(Centre(offer._subscribeWeeklyButton.Transform));
        Assert.True(game.RunUntil(() => StoreDialogButtons.Find(Registry, "BuyButton") is not null, 5), "the store's dialog did not open");
        var card = Registry.Transform.Find("StoreDialog")!.Find("Sheet")!.Find("Card")!;
        // Checks the wording first, so a wrong plan or price is reported as text and not as a
        // count of differing pixels.
        Assert.Contains(card.GameObject.GetComponentsInChildren<Text>(), t => t.Value == "3 days free, then $3.99 per week");
    }

    private static void SeedACrowdAhead(string dataFolder) => WithStore(dataFolder, async (store, now) =>
    {
        // The first 60 get wide names, level 500 and scores from 9,999,999 down to 9,999,940. The
        // others cycle: number 60 gets level 62, score 60 and a time 61 minutes back. The lowest
        // seeded level is 2, above the level 1 that ScrollTheLeaderboardToTheOwnRow gives the
        // player.
        var crowd = Enumerable.Range(0, PlayersAhead).Select(i => new SyntheticPlayer($"ahead-{i:D6}", i < 60 ? Wide(i) : $"Climber{i}", "de",
            i < 60 ? 500 : 2 + i % 400, i < 60 ? 9_999_999 - i : i % 5000, now.AddMinutes(-1 - i % 1000))).ToList();
        await store.SeedSyntheticPlayersAsync(crowd, now.ToUnixTimeSeconds());
    });

    private static void ScrollTheLeaderboardToTheOwnRow(GameWindow game)
    {
        SignedInAs(game, level: 1, highScore: 0);
        Registry.PopupController.ShowLeaderboardPopup();
        PanelLeaderboard? Panel() => Registry.PopupController.GetCurrentActivePopup()?.GameObject.GetComponentInChildren<PanelLeaderboard>();
        Assert.True(game.RunUntil(() => Panel() is { Rows.Count: > 0 }, 60), "the leaderboard did not fill");
        game.Settle();
        var panel = Panel()!;
        // The own row is expected last, at 99,999 + 1 = 100,000. This fails if the seeding fell
        // short or someone ranks behind the player.
        Assert.Equal(PlayersAhead + 1, panel.Rows[^1].Rank);
        panel.RankingScrollRect!.VerticalNormalizedPosition = 0f;
    }

    private static void SeedAFullTeam(string dataFolder) => WithStore(dataFolder, async (store, now) =>
    {
        // One fewer than a full team, which leaves the last place for the player, who joins in
        // OpenTheOwnTeam.
        var members = Enumerable.Range(0, GuildLimits.MaxMembers - 1)
            .Select(i => new SyntheticPlayer($"member-{i:D2}", Wide(i), "de", 500, 9_999_999 - i, now.AddMinutes(-i))).ToList();
        // The players have to be stored before the team, whose record and joins refer to their
        // ids.
        await store.SeedSyntheticPlayersAsync(members, now.ToUnixTimeSeconds());
        var team = new GuildRecord(FullTeamId, WidestName, "WWWWWWWWWW WWWWWWWWWW WWWWWWWWWW WWWWWWWWWW WWWWWWWWWW", "de", members[0].UserId, 0, 1, 1, 0);
        // The first member comes in with the team's record and the rest join it. The index
        // restarts after the skip, so the second member joins one second from now, the third two.
        // A refused write fails here instead of leaving a smaller team.
        Assert.Equal(GuildWriteResult.Done, await store.CreateGuildAsync(team, 0, now));
        foreach (var (member, i) in members.Skip(1).Select((m, i) => (m, i)))
            Assert.Equal(GuildWriteResult.Done, await store.JoinGuildAsync(member.UserId, FullTeamId, GuildLimits.MaxMembers, now.AddSeconds(i + 1)));
    });

    private static void OpenTheOwnTeam(GameWindow game, int tab)
    {
        SignedInAs(game, level: 500, highScore: 9_999_999);
        var joined = false;
        // Any code but OK leaves the flag false, so a refused join shows up as the wait running
        // out.
        Registry.GuildController.JoinGuild(FullTeamId, (code, _) => joined = code == Assets.Scripts.Helpers.Enums.ReturnCodes.OK);
        Assert.True(game.RunUntil(() => joined, 30), "the player did not join the team");
        Registry.PopupController.ShowGuildPopup();
        PanelGuild? Panel() => Registry.PopupController.GetCurrentActivePopup()?.GameObject.GetComponentInChildren<PanelGuild>();
        Assert.True(game.RunUntil(() => Panel() is { TabBar.ActiveSelf: true }, 30), "the team panel did not open");
        var panel = Panel()!;
        // The panel comes up on the chat, so both tabs wait for it. "1/50" means that the member
        // count has arrived and that the player alone is online.
        Assert.True(game.RunUntil(() => panel.ChatSlot!.GameObject.ActiveInHierarchy && !panel.Loader!.ActiveSelf
            && panel.ChatOnlineText!.Value == "1/50", 30), "the team's chat did not come up");
        if (tab == 1) return;
        panel.OnGuildTabButtonClicked(tab);
        Assert.True(game.RunUntil(() => panel.TeamDetails!.Members.Count() == GuildLimits.MaxMembers && !panel.Loader!.ActiveSelf, 30),
            "the team's members did not come");
    }

    /// <summary>
    /// The profile is filled in only after sign-in, and the sync comes last so that it carries all
    /// the values set above it. The server must have them before the leaderboard or the team is
    /// asked for.
    /// </summary>
    private static void SignedInAs(GameWindow game, int level, int highScore)
    {
        AtTheMenu(game);
        var user = Registry.UserController;
        Assert.True(game.RunUntil(() => !string.IsNullOrEmpty(user.Token), 30), "not signed in to the embedded server");
        user.SetCountryCode("de");
        user.SetNickname(WidestName);
        user.SetUserLevel(level);
        user.SetUserHighScore(highScore);
        var synced = false;
        Registry.SyncController.SyncNow(() => synced = true, null);
        Assert.True(game.RunUntil(() => synced, 30), "the profile did not sync");
    }

    // 20 characters, the widest letter and two digits that tell the rows apart.
    private static string Wide(int i) => WidestName[..18] + (i % 100).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Blocks until the seeding is done, because a preparation is a plain action that nobody
    /// awaits. The store is closed even when seeding throws, so it is not left open for the game's
    /// server to run into.
    /// </summary>
    private static void WithStore(string dataFolder, Func<IGameStore, DateTimeOffset, Task> seed)
    {
        // The folder has to be the one the embedded server uses inside the data folder; data
        // seeded elsewhere would not show up in the game.
        var settings = new ServerSettings { DataFolder = Path.Combine(dataFolder, EmbeddedBackend.ServerFolder) };
        var store = GameStores.OpenAsync(settings).GetAwaiter().GetResult();
        try
        {
            seed(store, TimeProvider.System.GetUtcNow()).GetAwaiter().GetResult();
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The cast throws for anything but an interface element. The point holds only for the current
    /// layout, so take it right before the tap.
    /// </summary>
    private static Vector2 Centre(Transform transform) => ((RectTransform)transform).GetScreenRect().Center;
}
