/*
 * Drives the skin screen inside a running gameplay session by calling the button handlers and
 * advancing time, then checks the panel, the tiles, the diamonds and the stored profile. The
 * callback given to the session prepares the profile before the screen is opened. OpenSkins brings
 * the screen up, Page picks the group of one rarity, and UnlockAndWatch follows an unlock to its
 * end. Tests that need a known pick replace the page's RandomRange before pressing unlock.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Scenes.Skins;
using Floatmend.Game.Tests.Session;
using TeskLog;

namespace Floatmend.Game.Tests.Economy;

/// <summary>The skin screen in the real gameplay scene: opening it, the random unlock, the video and wearing a skin.</summary>
public class SkinScreenTests
{
    /// <summary>
    /// Opens the screen and runs 0.3 seconds so that the slide is over before the caller reads the
    /// panel's position or the tiles.
    /// </summary>
    private static SkinUI OpenSkins(SessionGame game)
    {
        game.Hud.SkinBarUI!.OnSkinButtonClicked();
        game.RunFor(0.3f);
        return game.Hud.SkinBarUI._skinUI;
    }

    /// <summary>
    /// Single makes a test fail at once if a rarity has no page or more than one.
    /// </summary>
    private static SkinGroupUI Page(SkinUI ui, SkinRarityTypes rarity) => ui._skinGroupUIList.Single(g => g.SkinRarityType == rarity);

    /// <summary>
    /// Reads the singleton at each use, so it follows the registry of the current session and needs
    /// one to be running.
    /// </summary>
    private static SkinController Skins => ControllerManager.Instance!.SkinController;

    /// <summary>Presses unlock and follows the pick to its end, noting each tile as it lights up.</summary>
    private static List<SkinTypes> UnlockAndWatch(SessionGame game, SkinUI ui, SkinGroupUI page)
    {
        var highlights = new List<SkinTypes>();
        SkinItemUI? lit = null;
        ui.OnUnlockSkinButtonClicked();
        game.RunUntil(() =>
        {
            // A lit tile is known by its enlarged scale; the small margin keeps a tile resting at
            // 1 from counting as lit.
            var now = page._skinItemUIList.FirstOrDefault(t => t.Transform.LocalScale.X > 1.001f);
            // A tile stays lit over several frames, so it is noted only when the lit tile changes.
            // A frame with no lit tile resets the memory, and the same tile lighting up again
            // after it would be noted twice, which lets the tests catch repeats.
            if (now is not null && now != lit) highlights.Add(now.SkinType);
            lit = now;
            return !ui.IsUnlockSkinInProgress;
        }, 6f);
        return highlights;
    }

    [Fact]
    public void The_skin_bar_opens_the_screen_on_the_page_of_the_worn_skin_and_the_close_button_slides_it_away()
    {
        using var game = new SessionGame(user =>
        {
            user.AddSkinToSkinInventory(SkinTypes.Skin14);
            user.SetEquippedSkinType(SkinTypes.Skin14);
        });
        var ui = OpenSkins(game);

        Assert.Equal(SkinUI.ShowPositionY, ui._skinContentPanel.AnchoredPosition.Y, 2);
        // Pages count from zero and hold six skins each, so Skin14 lies on the third page.
        Assert.Equal(2, ui.CurrentPageIndex);
        Assert.Equal("LEGENDARY", ui._skinRarityText.Value);
        Assert.Equal(SkinUI.LegendaryColor, ui._skinRarityBackgroundImage.Color);
        Assert.Equal(GameStates.BeforeGame, game.Session.CurrentState);

        ui.OnCloseButtonClicked();
        game.RunFor(0.3f);
        // Closing must both slide the panel out and switch it off, so its position alone is not
        // enough.
        Assert.False(ui._skinContentPanel.GameObject.ActiveSelf);
        Assert.Equal(SkinUI.HidePositionY, ui._skinContentPanel.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The expected heights are the screen's own constants, so this pins which one the ads-removed
    /// flag selects, not its value.
    /// </summary>
    [Theory]
    [InlineData(false, SkinUI.ShowPositionY)]
    [InlineData(true, SkinUI.ShowPositionYAdsRemoved)]
    public void The_panel_stops_higher_while_a_banner_may_show(bool adsRemoved, float expectedY)
    {
        using var game = new SessionGame(user => user.SetAdsRemoved(adsRemoved));
        var ui = OpenSkins(game);
        Assert.Equal(expectedY, ui._skinContentPanel.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_worn_skin_without_a_look_opens_the_first_page_and_the_character_wears_the_default_look()
    {
        // Value 40 has no catalog entry, so it names neither a look to wear nor a page to open.
        using var game = new SessionGame(user => user.SetEquippedSkinType((SkinTypes)40));
        Assert.Equal(SkinTypes.Skin1, game.Session.PlayerSkinBinder!.BoundSkinType);
        var ui = OpenSkins(game);
        Assert.Equal(0, ui.CurrentPageIndex);
        Assert.Equal("COMMON", ui._skinRarityText.Value);
    }

    [Fact]
    public void An_unlock_lights_five_tiles_in_a_row_never_the_same_twice_then_charges_once_and_wears_the_last()
    {
        // Five diamonds above the price, so that the balance left at the end proves exactly one
        // charge.
        using var game = new SessionGame(user => user.AddDiamond(SkinCatalog.CommonCost + 5));
        var ui = OpenSkins(game);
        var page = Page(ui, SkinRarityTypes.Common);
        // Each number is an index into the locked tiles without the one lit last. From 2,3,4,5,6
        // index 0 gives Skin2; from 3,4,5,6 index 0 gives Skin3; from 2,4,5,6 index 1 gives Skin4;
        // from 2,3,5,6 index 3 gives Skin6; from 2,3,4,5 index 3 gives Skin5. A sixth draw would
        // throw on the empty queue.
        var script = new Queue<int>([0, 0, 1, 3, 3]);
        page.RandomRange = (min, max) => script.Dequeue();

        ui.OnUnlockSkinButtonClicked();
        // A second press, and diamonds arriving, during the pick change nothing.
        ui.OnUnlockSkinButtonClicked();
        Assert.False(ui._unlockSkinButton.Interactable);
        // The price is not taken on the press; the balance stays whole while the pick runs.
        Assert.Equal(SkinCatalog.CommonCost + 5, game.User.GetDiamond());
        // Adding zero keeps the balance, so the final count still proves a single charge, while
        // the button must not come back to life in the middle of the pick.
        game.User.AddDiamond(0);
        Assert.False(ui._unlockSkinButton.Interactable);

        // The helper presses unlock once more, which is ignored as well, and then follows the pick
        // already under way.
        var highlights = UnlockAndWatch(game, ui, page);

        // Left to unlock: Skin2..Skin6. Each draw is among the tiles other than the last one lit.
        Assert.Equal([SkinTypes.Skin2, SkinTypes.Skin3, SkinTypes.Skin4, SkinTypes.Skin6, SkinTypes.Skin5], highlights);
        Assert.Equal(5, game.User.GetDiamond());
        Assert.Equal([SkinTypes.Skin1, SkinTypes.Skin5], game.User.GetSkinInventory());
        Assert.Equal(SkinTypes.Skin5, game.User.GetEquippedSkinType());
        Assert.Equal(SkinTypes.Skin5, game.Session.PlayerSkinBinder!.BoundSkinType);
        // Index 4 is Skin5, now worn; index 0 is Skin1, which drops back to the border of a skin
        // that is owned but not worn.
        Assert.Equal(SkinItemUI.EquippedBorderColor, page._skinItemUIList[4]._skinBorderImage.Color);
        Assert.Equal(SkinItemUI.BoughtBorderColor, page._skinItemUIList[0]._skinBorderImage.Color);
        Assert.False(ui._unlockSkinButton.Interactable);
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(1, 0)]
    public void With_few_skins_left_the_pick_alternates_between_two_or_takes_the_last_one_at_once(int left, int expectedHighlights)
    {
        // Owning the first 6 - left skins leaves the last ones locked: Skin11 and Skin12 when left
        // is 2, only Skin12 when it is 1.
        var owned = new[] { SkinTypes.Skin7, SkinTypes.Skin8, SkinTypes.Skin9, SkinTypes.Skin10, SkinTypes.Skin11, SkinTypes.Skin12 }
            .Take(6 - left).ToList();
        using var game = new SessionGame(user =>
        {
            foreach (var skin in owned) user.AddSkinToSkinInventory(skin);
            user.AddDiamond(SkinCatalog.RareCost);
        });
        var ui = OpenSkins(game);
        // The screen opens on the Common page because Skin1 is worn, and the unlock works on the
        // page in view, so the Rare page must be brought up first.
        ui._skinGroupScroller.GoToPage(1, animate: false);
        var page = Page(ui, SkinRarityTypes.Rare);
        page.RandomRange = (min, max) => min;
        // The highlights run on real time: a stopped game clock does not hold the unlock up.
        game.Session.IsGamePaused = true;

        var highlights = UnlockAndWatch(game, ui, page);

        // With two left the lights run 11, 12, 11, 12, 11. With one left there is nothing to
        // choose between, so no tile lights up.
        Assert.Equal(expectedHighlights, highlights.Count);
        for (var i = 1; i < highlights.Count; i++) Assert.NotEqual(highlights[i - 1], highlights[i]);
        // The profile started with exactly one Rare price, so zero means it was charged once.
        Assert.Equal(0, game.User.GetDiamond());
        // Drawing the lowest index each time: with two left the lights alternate and end on the first.
        Assert.Equal(left == 2 ? SkinTypes.Skin11 : SkinTypes.Skin12, game.User.GetEquippedSkinType());
        // The button goes away once the whole page is owned. With a skin still locked it stays
        // visible, even though no diamonds are left to pay for it.
        if (left == 1) Assert.False(ui._unlockSkinButton.GameObject.ActiveSelf);
        else Assert.True(ui._unlockSkinButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Too_few_diamonds_refuse_the_unlock_with_a_warning_and_change_nothing()
    {
        using var game = new SessionGame(user => user.AddDiamond(SkinCatalog.CommonCost - 1));
        var ui = OpenSkins(game);
        Assert.False(ui._unlockSkinButton.Interactable);
        Assert.Equal("30", ui._unlockDiamondAmountText.Value);
        // The warning is only written with logging on. The switch is static, so the finally block
        // turns it off even if the press throws, and later tests do not inherit it.
        TeskLogController.IsLoggingEnabled = true;
        try
        {
            // Calling the handler directly passes by the disabled button and reaches the handler's
            // own check of the balance.
            ui.OnUnlockSkinButtonClicked();
        }
        finally
        {
            TeskLogController.IsLoggingEnabled = false;
        }
        // Three seconds give a wrongly started pick time to charge or unlock something before the
        // state is checked.
        game.RunFor(3f);

        Assert.False(ui.IsUnlockSkinInProgress);
        Assert.Equal(SkinCatalog.CommonCost - 1, game.User.GetDiamond());
        Assert.Equal([SkinTypes.Skin1], game.User.GetSkinInventory());
        Assert.True(game.Log.Contains("[SkinUI] -> Skin Insufficient Diamond -> Common", LogLevel.Warning));

        // The diamond that was missing makes the button usable at once.
        game.User.AddDiamond(1);
        Assert.True(ui._unlockSkinButton.Interactable);
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 0)]
    public void The_video_pays_two_hundred_diamonds_only_when_watched_to_the_end(bool watchedToTheEnd, int paid)
    {
        using var game = new SessionGame();
        var ui = OpenSkins(game);
        // Until a video has loaded, the button is off and the preloader takes its place.
        Assert.False(ui._earnDiamondButton.Interactable);
        Assert.True(ui._earnDiamondPreloader.ActiveSelf);

        game.LoadRewardedVideo();
        // The screen need not react in the very frame the video loads, so it gets a little over a
        // second.
        game.RunFor(1.1f);
        Assert.True(ui._earnDiamondButton.Interactable);
        Assert.False(ui._earnDiamondPreloader.ActiveSelf);
        Assert.Equal("+200", ui._earnDiamondAmountText.Value);

        ui.OnEarnDiamondButtonClicked();
        Assert.Equal(1, game.Ads.Rewarded.ShowCount);
        // The reward must be earned before the video closes; closing without it is the case of a
        // video broken off early, which pays nothing.
        if (watchedToTheEnd) game.Ads.Rewarded.EarnReward();
        game.Ads.Rewarded.Close();
        game.Step(3);

        var bar = game.Hud.DiamondBarUI;
        Assert.Equal(paid, game.User.GetDiamond());
        // The profile already holds the 200 while the bar is still frozen and shows the collected
        // amount, so the stored and the displayed state are checked apart.
        Assert.Equal(watchedToTheEnd, bar.IsDiamondBarFreezed);
        Assert.Equal(watchedToTheEnd, bar._diamondCollectAmountText.GameObject.ActiveSelf);
        if (watchedToTheEnd) Assert.Equal("+200", bar._diamondCollectAmountText.Value);
    }

    [Fact]
    public void Tapping_an_owned_tile_wears_it_at_once_on_the_menu_but_only_from_the_next_start_once_the_game_runs()
    {
        using var game = new SessionGame(user =>
        {
            user.AddSkinToSkinInventory(SkinTypes.Skin3);
            user.AddSkinToSkinInventory(SkinTypes.Skin8);
        });
        var ui = OpenSkins(game);
        var common = Page(ui, SkinRarityTypes.Common)._skinItemUIList;
        // Kept as a reference, so that wearing another skin can be shown to give the ball a
        // different mesh object.
        var ballBefore = game.Player.SphereTransform.GameObject.GetComponent<MeshFilter>()!.Mesh;

        common[2].OnSkinItemButtonClicked();
        Assert.Equal(SkinTypes.Skin3, game.User.GetEquippedSkinType());
        Assert.Equal(SkinTypes.Skin3, game.Session.PlayerSkinBinder!.BoundSkinType);
        Assert.NotSame(ballBefore, game.Player.SphereTransform.GameObject.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(SkinItemUI.EquippedBorderColor, common[2]._skinBorderImage.Color);
        Assert.Equal(SkinItemUI.BoughtBorderColor, common[0]._skinBorderImage.Color);
        Assert.Equal(SkinItemUI.NotBoughtBorderColor, common[1]._skinBorderImage.Color);
        Assert.False(common[1]._skinButton.Interactable);

        ui.OnCloseButtonClicked();
        game.RunFor(0.3f);
        // The throw starts the run. From here on the session is in the InGame state, where the
        // character's look is held.
        game.Throw(0.5f);
        game.RunFor(0.2f);
        Assert.Equal(GameStates.InGame, game.Session.CurrentState);
        // The screen is closed, so the skin is changed through the controller; the character keeps
        // Skin3 all the same.
        Skins.EquipSkin(SkinTypes.Skin8);
        Assert.Equal(SkinTypes.Skin3, game.Session.PlayerSkinBinder.BoundSkinType);

        // The restart is the point where the character picks up the skin stored in the meantime.
        game.Session.RestartGame(true);
        Assert.Equal(SkinTypes.Skin8, game.Session.PlayerSkinBinder.BoundSkinType);
    }
}
