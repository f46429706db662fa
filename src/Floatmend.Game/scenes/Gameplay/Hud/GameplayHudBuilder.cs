using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.ScreenFitting;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Guild;
using Floatmend.Game.Scenes.Leaderboard;
using Floatmend.Game.Scenes.LevelMap;
using Floatmend.Game.Scenes.Lives;
using Floatmend.Game.Scenes.Popups;
using Floatmend.Game.Scenes.Subscriptions;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The heads-up display of the gameplay scene: level banner, score tab, booster gauge, the gold and diamond bars in
/// the top corners, the life bar under the banner, the level map button, the leaderboard and team buttons, and the first-level hint with the swiping finger.
/// </summary>
/// <remarks>
/// Everything drawn here takes the presses on it, whether it answers them or not, so a press on the HUD never throws;
/// only the first level's hint, its text and swiping finger, lets them through to the field whose drag it shows, and
/// the booster gauge, which is not drawn in the menu.
/// </remarks>
public static class GameplayHudBuilder
{
    public const int SortOrder = 100;
    public static readonly Vector2 TallReferenceResolution = new(540f, 1170f);
    private static readonly Vector2 GoldBarOffset = new(-4f, 0f);
    private static readonly Vector2 DiamondBarOffset = new(-4f, 7.4f);
    private static readonly Vector2 LifeBarOffset = new(0f, -100f);

    /// <summary>From one round button of the left column to the next: the button, its label and a gap.</summary>
    private const float LeftColumnPitch = RoundMenuButton.Size + 40f;

    /// <param name="skinsCover">How far the skin screen covers the menu (0 to 1): the elements it would leave peeking out fade.</param>
    public static GameplayUI Build(PlayerController player, Camera gameCamera, Func<float> skinsCover)
    {
        var canvas = UiFactory.Canvas("GameplayCanvas", SortOrder);
        var root = canvas.Transform;
        var hudObject = canvas.GameObject;
        FitToScreen(canvas);

        var top = UiFactory.Stretch("TopPanel", root);
        top.AnchorMin = new Vector2(0f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 240f);
        var bottom = UiFactory.Stretch("BottomPanel", root);
        bottom.AnchorMax = new Vector2(1f, 0f);
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.SizeDelta = new Vector2(0f, 420f);
        var fitter = hudObject.AddComponent<GameplayUltraWideScaler>();
        fitter._gameplayCamera = gameCamera;
        fitter._topPanel = top;
        fitter._bottomPanel = bottom;

        var topLeft = Panel("TopLeftPanel", top, UiFactory.TopLeft, new Vector2(100f, 50f));
        var topRight = Panel("TopRightPanel", top, UiFactory.TopRight, new Vector2(100f, 50f));
        var bottomLeft = Panel("BottomLeftPanel", bottom, UiFactory.BottomLeft, new Vector2(100f, 100f));

        // Centred on the same line as the gold and diamond bars.
        var levelPill = UiFactory.Image("LevelBanner", top, Palette.PanelDark, HudSprites.Pill, UiFactory.Top, new Vector2(190f, 56f), new Vector2(0f, -38f));
        var levelText = UiFactory.FullLabel("LevelText", levelPill.Transform, "Level 1", 32f, Palette.White);

        var scoreHolder = UiFactory.Rect("ScoreHolder", top, UiFactory.TopLeft, new Vector2(130f, 72f), new Vector2(0f, -122f));
        var scorePanel = UiFactory.Rect("ScorePanel", scoreHolder, new Vector2(0f, 0.5f), new Vector2(130f, 72f));
        var scoreBack = UiFactory.Image("ScoreBack", scorePanel, Palette.Primary, HudSprites.Card, new Vector2(0f, 0.5f), new Vector2(160f, 72f), new Vector2(-30f, 0f));
        var scoreText = UiFactory.Label("ScoreText", scorePanel, "0", 46f, Palette.White, new Vector2(0f, 0.5f), new Vector2(118f, 64f), new Vector2(6f, 2f));
        scoreText.Outline = true;
        scoreText.OutlineColor = Palette.PrimaryDark;

        // The booster gauge shows only in flight, where the menu's right column is: empty, it must not take that column's presses.
        var gaugeBack = UiFactory.Image("BoostFillBG", root, Palette.Dim, HudSprites.Pill, new Vector2(1f, 0.5f), new Vector2(22f, 260f), new Vector2(-22f, 0f));
        gaugeBack.RaycastTarget = false;
        var gauge = UiFactory.Image("BoostFill", root, Color.White, HudSprites.Pill, new Vector2(1f, 0.5f), new Vector2(14f, 252f), new Vector2(-26f, 0f));
        gauge.RaycastTarget = false;
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillAmount = 0f;

        var desc = UiFactory.Label("DescText", bottom, GameplayUI.DescText, 40f, Palette.White, UiFactory.Bottom, new Vector2(480f, 60f), new Vector2(0f, 110f));
        desc.Outline = true;
        var hand = BuildHand(bottom);

        var comingSoon = UiFactory.Label("ComingSoonText", root, "Coming soon!", 26f, Palette.White, UiFactory.Center, new Vector2(260f, 40f));
        comingSoon.Outline = true;

        var ui = hudObject.AddComponent<GameplayUI>();
        ui.PlayerController = player;
        ui._levelText = levelText;
        ui._scoreText = scoreText;
        ui._descText = desc;
        ui._comingSoonText = comingSoon;
        ui._scorePanelTransform = scorePanel;
        ui._topLeftPanelTransform = topLeft;
        ui._topRightPanelTransform = topRight;
        ui._bottomLeftPanelTransform = bottomLeft;
        ui._handGesture = hand;
        ui._boostFillImage = gauge;
        ui._boostFillBGImage = gaugeBack;

        // The collect layers come last so the flying icons pass over everything else.
        // The corner panels start at different heights and edge distances; the bars sit level, 7-8 units in from the edges.
        var gold = CurrencyBarBuilder.BuildGoldBar(topLeft, root);
        ((RectTransform)gold.Transform).AnchoredPosition = GoldBarOffset;
        ui.DiamondBarUI = CurrencyBarBuilder.BuildDiamondBar(topRight, root);
        ((RectTransform)ui.DiamondBarUI.Transform).AnchoredPosition = DiamondBarOffset;
        // The life bar hangs under the level banner; the map button sits at the right edge under the gear, built first
        // so that the settings panel drops over it.
        var lifeHolder = UiFactory.Rect("LifeBarPanel", top, UiFactory.Top, LifeBarBuilder.BarSize, LifeBarOffset);
        ui.LifeBarUI = LifeBarBuilder.Build(lifeHolder, UiFactory.Center, Vector2.Zero, root);
        ui._lifeBarPanelTransform = lifeHolder;
        var levelMapTop = -31.3f - SettingsBarBuilder.GearSize - 16f;
        var levelMapButton = LevelMapButtonBuilder.Build(topRight, UiFactory.BottomRight, new Vector2(DiamondBarOffset.X - 1f, levelMapTop), ui.OnLevelMapButtonClicked);
        // Under the map button: the subscription, then ad removal, one caption's height apart.
        var subscriptionTop = levelMapTop - LevelMapButtonBuilder.Size - 42f;
        ui.SubscriptionBarUI = SubscriptionBarBuilder.Build(topRight, UiFactory.BottomRight, new Vector2(DiamondBarOffset.X - 1f, subscriptionTop), root,
            gold, ui.LifeBarUI);
        ui._removeAdsButton = RoundMenuButton.Build("RemoveAdsButton", topRight, UiFactory.BottomRight,
            new Vector2(DiamondBarOffset.X - 1f - RoundMenuButton.Size, subscriptionTop - RoundMenuButton.Size - 42f), Color.FromBytes(200, 50, 70),
            Palette.Danger, MenuIconSprites.NoAds, "NO ADS", ui.OnRemoveAdsButtonClicked);
        // The left column of round buttons starts under the score tab.
        var leaderboardButton = LeaderboardButtonBuilder.Build(topLeft, UiFactory.BottomLeft, new Vector2(-DiamondBarOffset.X + 1f, -147f),
            ui.OnLeaderboardButtonClicked);
        var guildButton = GuildButtonBuilder.Build(topLeft, UiFactory.BottomLeft, new Vector2(-DiamondBarOffset.X + 1f, -147f - LeftColumnPitch), ui.OnGuildButtonClicked);
        // The gear lines up with the score tab on the other side.
        ui.SettingsBarUI = SettingsBarBuilder.Build(topRight, UiFactory.BottomRight, new Vector2(DiamondBarOffset.X - 4f, -31.3f));

        // The settings panel drops over the column under the gear; the skin screen comes up over the whole menu.
        GameObject[] underTheGear = [levelMapButton.GameObject, ui.SubscriptionBarUI.GameObject, ui._removeAdsButton.GameObject];
        foreach (var element in underTheGear) CoveredWhileShown.Attach(element, SettingsBarBuilder.Cover(ui.SettingsBarUI));
        foreach (var element in underTheGear.Concat([leaderboardButton.GameObject, guildButton.GameObject, desc.GameObject, hand.GameObject]))
            CoveredWhileShown.Attach(element, skinsCover);
        return ui;
    }

    /// <summary>Canvases of the gameplay scene get a taller layout on screens narrower than 9:16.</summary>
    public static void FitToScreen(Canvas canvas)
    {
        var scaler = canvas.GameObject.AddComponent<UltraWideScreenScaler>();
        scaler._canvasScaler = canvas.GetComponent<CanvasScaler>();
        scaler._ultraWideReferenceResolution = TallReferenceResolution;
    }

    private static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var panel = UiFactory.Rect(name, parent, anchor, size);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        return panel;
    }

    private static RectTransform BuildHand(Transform parent)
    {
        var holder = UiFactory.Rect("HandGesture", parent, UiFactory.Bottom, new Vector2(120f, 200f), new Vector2(80f, 190f));
        var finger = UiFactory.Image("Finger", holder, Color.White, HudSprites.Finger, UiFactory.Top, new Vector2(100f, 100f));
        finger.RaycastTarget = false;
        holder.GameObject.AddComponent<HandGestureMotion>().Finger = finger;
        return holder;
    }
}
