/*
 * Builds the canvas shown when a run ends and fills in the fields of the EndGameUI component that
 * drives it. Build adds that component first, then makes the win screen, the failure screen and
 * the confetti points, handing their texts, buttons and groups to it. Both screens start at alpha
 * 0 and lie over each other, so this code shows neither; it only leaves their canvas groups with
 * EndGameUI. Button presses go straight to EndGameUI's handlers, and an OfferLayout on each side
 * holds the looks with and without the video offer.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The end-of-game screens over the tower: the win screen with score, best, confetti and the diamond reward block,
/// and the failure screen with the countdown badge, the video continue and the restart.
/// </summary>
public static class EndGameScreenBuilder
{
    /// <summary>
    /// Has to stay above the HUD's order, since the dim is meant to cover the level banner.
    /// </summary>
    public const int SortOrder = 200;
    /// <summary>
    /// Sets both the clip's length and the beat inside it. The badge's starting text "5" is written
    /// separately and has to be changed with it.
    /// </summary>
    public const float CountdownSeconds = 5f;

    // Both titles sit under the HUD's level banner, which stays on screen behind the dim.
    private const float TitleY = -120f;
    // The failure block hangs this far below the middle, so its score clears the title even with the offer up.
    private static readonly Vector2 LooseContentOffset = new(0f, -80f);

    public static readonly Color VideoGreen = Color.FromBytes(46, 204, 113);
    /// <summary>
    /// Nearly clear white, at alpha 40 of 255. It is also the colour OfferLayout holds for the
    /// plain button beside an offer, so both uses must stay the same.
    /// </summary>
    public static readonly Color SoftButton = Color.FromBytes(255, 255, 255, 40);

    /// <summary>
    /// This one array is handed to each confetti spawner, so treat it as read-only.
    /// </summary>
    private static readonly Color[] ConfettiColours =
    {
        Color.FromBytes(255, 82, 96), Color.FromBytes(255, 205, 40), Color.FromBytes(90, 220, 255),
        Color.FromBytes(46, 204, 113), Color.FromBytes(180, 110, 255), Color.White,
    };

    /// <summary>
    /// Call once per gameplay scene: each call makes a new canvas with its own EndGameUI.
    /// </summary>
    public static EndGameUI Build(GamePlaySceneController session, PlayerController player)
    {
        var canvas = UiFactory.Canvas("EndGameCanvas", SortOrder);
        GameplayHudBuilder.FitToScreen(canvas);
        // Must exist before the screens are built, because they write into its fields and hook its
        // methods to their buttons.
        var ui = canvas.GameObject.AddComponent<EndGameUI>();
        ui._gamePlaySceneController = session;
        ui._playerController = player;
        BuildWinScreen(ui, canvas.Transform);
        BuildLooseScreen(ui, canvas.Transform);
        BuildConfetti(ui, canvas.Transform);
        return ui;
    }

    private static void BuildWinScreen(EndGameUI ui, Transform root)
    {
        var screen = Screen("WinScreen", root, out var group);
        ui._winCanvasGroup = group;

        Title(screen, "AWESOME!", Palette.Primary, TitleY);
        // Scores are placed from the middle of the screen; the best score sits 65 units lower.
        ui._winScoreText = BigScore(screen, new Vector2(0f, 215f));
        ui._winBestScoreText = Best(screen, new Vector2(0f, 150f));

        // Hung from its top edge, so the card keeps its place under the score when it closes up.
        var card = UiFactory.Image("DiamondReward", screen, Palette.PanelDark, HudSprites.Card, UiFactory.Center, new Vector2(420f, 330f), new Vector2(0f, 70f));
        card.RectTransform.Pivot = new Vector2(0.5f, 1f);
        card.RaycastTarget = false;
        ui._winDiamondRewardParent = card.RectTransform;

        // The gem ends just left of the middle and the amount starts just right of it, so short and long amounts stay centred.
        var amountRow = UiFactory.Rect("CollectedRow", card.Transform, UiFactory.Top, new Vector2(240f, 70f), new Vector2(0f, -24f));
        var gem = UiFactory.Image("Diamond", amountRow, Color.White, HudSprites.Diamond, UiFactory.Center, new Vector2(64f, 64f), new Vector2(-30f, 0f));
        gem.RaycastTarget = false;
        // The "0" only holds the place until EndGameUI writes the real amount through the field
        // set below.
        var amount = UiFactory.Label("TotalAmount", amountRow, "0", 54f, Palette.White, new Vector2(0.5f, 0.5f), new Vector2(120f, 70f),
            new Vector2(4f, 0f), TextAnchor.MiddleLeft);
        // With the pivot on the left edge, the text starts 4 units right of the middle and longer
        // numbers grow to the right.
        amount.RectTransform.Pivot = new Vector2(0f, 0.5f);
        ui._winDiamondRewardTotalDiamondAmountText = amount;

        // Built with an empty caption, as the button carries two lines: an amount above and the
        // "GET" text below.
        var watch = PopupWidgets.Button("WatchRewardedButton", card.Transform, "", VideoGreen, new Vector2(330f, 100f), new Vector2(0f, -10f),
            ui.OnWinWatchRewardedButtonClicked);
        var play = UiFactory.Image("PlayIcon", watch.Transform, Color.White, HudSprites.Play, new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(22f, 3f));
        play.RaycastTarget = false;
        // Reuses the button's own caption for the amount. It runs before GetText is added, so the
        // search cannot return that one instead.
        var videoAmount = Label(watch, 38f);
        videoAmount.RectTransform.Place(UiFactory.Center, new Vector2(160f, 46f), new Vector2(14f, 16f));
        ui._winDiamondRewardWatchRewardedTotalDiamondAmountText = videoAmount;
        ui._winDiamondRewardWatchRewardedGetText = UiFactory.Label("GetText", watch.Transform, "GET x5", 26f, Palette.SoftWhite,
            UiFactory.Center, new Vector2(160f, 34f), new Vector2(14f, -22f));
        ui._winDiamondRewardWatchRewardedButton = watch;

        // Anchored to the card's bottom edge, so it moves up with that edge when the card gets
        // shorter.
        var claim = PopupWidgets.Button("ClaimButton", card.Transform, EndGameUI.ContinueText, SoftButton, new Vector2(240f, 62f), new Vector2(0f, 26f),
            ui.OnWinClaimButtonClicked, UiFactory.Bottom);
        ui._winDiamondRewardClaimText = Label(claim, 28f);
        ui._winDiamondRewardClaimButton = claim;

        // The win side also gives the layout a panel to resize; the failure side leaves that unset
        // and changes only the button's look.
        var layout = FitToOffer(card.GameObject, watch, claim);
        layout.Panel = card.RectTransform;
        // The card's top stays at 70 above the middle, so its bottom lies at -260 with this height
        // and at -150 with the lower one.
        layout.WithOfferHeight = 330f;
        layout.AloneHeight = 220f;
    }

    /// <summary>
    /// The bursts hang from the canvas itself, not from the win screen: they fly from the moment of the win, a second
    /// before the screen comes up, and are built last so the confetti flies over everything.
    /// </summary>
    private static void BuildConfetti(EndGameUI ui, Transform root)
    {
        // Points without size, tied to the left and right edges, so they follow the screen's
        // width; both sit 60 units below the middle.
        ui._winConfettiLeftSpawnTransform = UiFactory.Rect("ConfettiLeft", root, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, -60f));
        ui._winConfettiRightSpawnTransform = UiFactory.Rect("ConfettiRight", root, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -60f));
        // A recipe, not a spawner: the function runs when the template is used, so no confetti
        // object exists before that.
        ui._winConfettiParticleSpawner = new Template<ParticleSpawner>(parent =>
        {
            var spawner = GameObject.CreateUI("Confetti", parent).AddComponent<ParticleSpawner>();
            spawner.GameObject.RectTransform!.Place(UiFactory.Center, Vector2.Zero);
            spawner.Palette = ConfettiColours;
            return spawner;
        });
    }

    private static void BuildLooseScreen(EndGameUI ui, Transform root)
    {
        var screen = Screen("LooseScreen", root, out var group);
        ui._looseCanvasGroup = group;
        Title(screen, "SO CLOSE!", Palette.Danger, TitleY);
        // A point without size that moves the whole block at once: the revive button at -120 ends
        // up 200 below the middle. The title hangs from the screen instead and stays put.
        var content = UiFactory.Rect("Content", screen, UiFactory.Center, Vector2.Zero, LooseContentOffset);

        // Starts at EndGameUI's own position for the case with an offer, so the first layout
        // agrees with the one it uses later.
        var score = BigScore(content, EndGameUI.LooseScoreWithSkipPosition);
        ui._looseScoreText = score;
        // The best score rides under the score, wherever the score is placed.
        ui._looseBestScoreText = Best(score.Transform, new Vector2(0f, -70f));

        var badge = UiFactory.Rect("CountdownBadge", content, UiFactory.Center, new Vector2(170f, 170f), new Vector2(0f, 60f));
        badge.Pivot = new Vector2(0.5f, 0.5f);
        // Ring, timer and face are stacked in this order. The pale ring shows where the timer has
        // drained, and the face covers all but a band of (170 - 136) / 2 = 17 units.
        var ring = UiFactory.FullImage("Ring", badge, Palette.White.WithAlpha(0.25f), HudSprites.Circle);
        ring.RaycastTarget = false;
        var timer = UiFactory.FullImage("Timer", badge, Palette.Primary, HudSprites.Circle);
        timer.RaycastTarget = false;
        // FillAmount, which the countdown clip changes, only has an effect on a filled image.
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        var face = UiFactory.Image("Face", badge, Palette.PanelDark, HudSprites.Circle, UiFactory.Center, new Vector2(136f, 136f));
        // The clip scales the face, so its pivot must be the middle or the pulse would drift to
        // one side.
        face.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        face.RaycastTarget = false;
        // A child of the face, so the number pulses along with it.
        ui._looseCountdownText = UiFactory.FullLabel("CountdownText", face.Transform, "5", 72f, Palette.White);
        ui._looseCountdownParent = badge;
        ui._looseCountdownAnimator = CountdownAnimator(badge, face.RectTransform, timer);

        var skip = PopupWidgets.Button("SkipButton", content, "REVIVE", VideoGreen, new Vector2(320f, 96f), new Vector2(0f, -120f),
            ui.OnLooseSkipButtonClicked);
        var play = UiFactory.Image("PlayIcon", skip.Transform, Color.White, HudSprites.Play, new Vector2(0f, 0.5f), new Vector2(50f, 50f), new Vector2(24f, 3f));
        play.RaycastTarget = false;
        // Shifted right to leave room for the play icon at the button's left end.
        Label(skip, 38f).RectTransform.AnchoredPosition = new Vector2(20f, 3f);
        ui._looseSkipButton = skip;

        var restart = PopupWidgets.Button("RestartButton", content, "TRY AGAIN", SoftButton, new Vector2(260f, 66f), new Vector2(0f, -250f),
            ui.OnLooseRestartButtonClicked);
        ui._looseRestartText = Label(restart, 30f);
        ui._looseRestartButton = restart;
        // Runs last because it needs both buttons; the layout sits on the screen object itself.
        FitToOffer(screen.GameObject, skip, restart);
    }

    /// <summary>The badge pulses once a second while its ring drains over the five seconds of the offer.</summary>
    private static Animator CountdownAnimator(RectTransform badge, RectTransform face, Image timer)
    {
        var animator = badge.GameObject.AddComponent<Animator>();
        // The clip passes t from 0 to 1, so multiplying by the length gives seconds. The clip only
        // moves the picture; the number is left to EndGameUI.
        animator.AddState(new AnimationClip("CountdownAnimation", CountdownSeconds, t =>
        {
            var seconds = t * CountdownSeconds;
            var beat = seconds - MathF.Floor(seconds);
            // Each second starts at scale 1.1 and is back to 1 after a quarter of it; 0.05 seconds
            // in, the scale is 1.08. At t = 1 a new beat would begin, so the test holds the last
            // frame at 1.
            var pulse = t >= 1f ? 1f : 1f + 0.1f * MathF.Max(0f, 1f - beat * 4f);
            face.LocalScale = new Vector3(pulse, pulse, 1f);
            // After two of the five seconds t is 0.4 and the ring is 0.6 full.
            timer.FillAmount = 1f - t;
        }));
        return animator;
    }

    /// <summary>
    /// Gives the plain button two colours: soft beside the offer, and the primary colour when it is
    /// the only choice left. The layout is returned so the caller can add panel sizes.
    /// </summary>
    private static OfferLayout FitToOffer(GameObject holder, Button offer, Button plain)
    {
        var layout = holder.AddComponent<OfferLayout>();
        layout.Offer = offer.GameObject;
        // Needs the Image on the same object as the Button, since children are not searched.
        layout.PlainButton = plain.GetComponent<Image>()!;
        layout.WithOfferColor = SoftButton;
        layout.AloneColor = Palette.Primary;
        return layout;
    }

    private static Text Label(Button button, float fontSize)
    {
        // Takes the first Text found under the button, which must already have one, or the next
        // line throws.
        var label = button.GetComponentInChildren<Text>()!;
        label.FontSize = fontSize;
        return label;
    }

    private static RectTransform Screen(string name, Transform root, out CanvasGroup group)
    {
        var screen = UiFactory.Stretch(name, root);
        // Starts invisible; the caller passes the group to EndGameUI, which holds it from then on.
        group = UiFactory.Group(screen.GameObject, 0f);
        // Made before any content, so what callers add later is drawn over the dim.
        var dim = UiFactory.FullImage("Dim", screen, Palette.Dim);
        // The dim swallows touches so nothing below reacts while the screen is up.
        dim.RaycastTarget = true;
        return screen;
    }

    /// <summary>
    /// y is measured from the top edge and must be negative to bring the title down into view.
    /// </summary>
    private static void Title(Transform screen, string value, Color color, float y)
    {
        var title = UiFactory.Label("Title", screen, value, 58f, color, UiFactory.Top, new Vector2(480f, 80f), new Vector2(0f, y));
        title.Outline = true;
        title.OutlineColor = Color.FromBytes(0, 0, 0, 120);
    }

    private static Text BigScore(Transform screen, Vector2 position)
    {
        var score = UiFactory.Label("ScoreText", screen, "0", 110f, Palette.White, UiFactory.Center, new Vector2(360f, 130f), position);
        // Keeps the number centred on its position, so moving or scaling it works from its middle.
        score.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        score.Outline = true;
        return score;
    }

    /// <summary>
    /// Anchored to the middle of whatever parent it gets: the screen after a win, but the score
    /// text itself after a failure, so that it moves with the score.
    /// </summary>
    private static Text Best(Transform parent, Vector2 position) =>
        UiFactory.Label("BestScoreText", parent, "BEST 0", 32f, Palette.Primary, UiFactory.Center, new Vector2(300f, 44f), position);
}
