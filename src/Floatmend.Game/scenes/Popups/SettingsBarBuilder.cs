/*
 * Builds the gear and its drop-down panel in code and wires both to one SettingsBarUI component,
 * which receives the clicks. The panel starts in the shut pose, and two animator states move it
 * between shut and shown by changing opacity, scale and height together. The CanvasGroup's alpha
 * is the shared measure of openness: the animation writes it, input blocking follows it and Cover
 * reports it.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>
/// The main menu's settings bar: a round gear button and, dropping out of it right-aligned, a column of rows with
/// the sound and vibration switches, the button to the settings popup and the restore button. Each row carries its own backing, so a hidden row
/// leaves no gap.
/// </summary>
public static class SettingsBarBuilder
{
    public const float GearSize = 56f;
    private const float RowHeight = 60f;
    private const float RowGap = 8f;
    private static readonly Vector2 RowSize = new(210f, RowHeight);
    private const float ShutY = -GearSize * 0.5f;
    /// <summary>
    /// Shown, the panel's top sits at -66, 10 units below the gear's lower edge at -56; shut, it
    /// sits at -28, behind the gear's middle.
    /// </summary>
    private const float ShownY = -GearSize - 10f;
    private static readonly Vector3 ShutScale = new(0.85f, 0.6f, 1f);

    /// <summary>How far the bar's panel is open: 0 shut, 1 open.</summary>
    public static Func<float> Cover(SettingsBarUI bar)
    {
        // The lookup depends on the child name given in Build, so rename both together. The
        // returned function reads the alpha at the time of each call and so also gives values
        // between 0 and 1 during the animation.
        var group = bar.Transform.Find("SettingsContent")!.GameObject.GetComponent<CanvasGroup>()!;
        return () => group.Alpha;
    }

    /// <summary>The bar's top-right corner (the gear's) sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static SettingsBarUI Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var bar = UiFactory.Rect("SettingsBar", parent, anchor, new Vector2(RowSize.X, GearSize), position);
        // With the pivot in the top-right corner, the position places that corner and the bar
        // extends left and down from it.
        bar.Pivot = UiFactory.TopRight;
        var ui = bar.GameObject.AddComponent<SettingsBarUI>();

        var contentObject = GameObject.CreateUI("SettingsContent", bar);
        // Four rows of 60 and three gaps of 8 make 264; a fifth row needs this height changed too.
        var content = contentObject.RectTransform!.Place(UiFactory.TopRight, new Vector2(RowSize.X, 4 * RowHeight + 3 * RowGap),
            new Vector2(0f, ShutY));
        content.LocalScale = ShutScale;
        var group = UiFactory.Group(contentObject, 0f);
        // Matches the shut pose: an invisible panel must not catch taps before the first opening.
        group.BlocksRaycasts = false;

        var (audioButton, audioStatus) = PopupWidgets.SwitchRow("AudioStatusChangeButton", "AudioStatusImage", content, "Sound", RowSize,
            UiFactory.Top, RowOffset(0), ui.OnAudioStatusChangeButtonClicked);
        var (vibrationButton, vibrationStatus) = PopupWidgets.SwitchRow("VibrationStatusChangeButton", "VibrationStatusImage", content, "Vibrate",
            RowSize, UiFactory.Top, RowOffset(1), ui.OnVibrationStatusChangeButtonClicked);
        var more = PopupWidgets.Button("SettingsPopupButton", content, "More", Palette.Accent, RowSize, RowOffset(2),
            ui.OnSettingsPopupButtonClicked, UiFactory.Top);
        more.GetComponentInChildren<Text>()!.FontSize = 28f;
        var restore = PopupWidgets.Button("RestorePurchaseButton", content, "Restore", Palette.Primary, RowSize, RowOffset(3),
            ui.OnRestorePurchaseButtonClicked, UiFactory.Top);
        restore.GetComponentInChildren<Text>()!.FontSize = 28f;

        // Created after the panel, so the gear is drawn over it and the panel seems to come out
        // from behind.
        var gear = UiFactory.Image("SettingsButton", bar, Palette.PrimaryDark, Sprite.Circle(), UiFactory.TopRight, new Vector2(GearSize, GearSize));
        // The face is 5 units shorter than the gear and raised by 2, which leaves a dark rim of
        // 4.5 units at the bottom. Raycasts are off so that taps reach the button on the circle
        // below.
        UiFactory.Image("GearFace", gear.Transform, Palette.Primary, Sprite.Circle(), UiFactory.Center, new Vector2(GearSize, GearSize - 5f), new Vector2(0, 2))
            .RaycastTarget = false;
        UiFactory.Image("GearIcon", gear.Transform, Palette.White, ShapeSprites.Gear, UiFactory.Center, new Vector2(36, 36), new Vector2(0, 2))
            .RaycastTarget = false;
        gear.GameObject.AddComponent<Button>().OnClick += ui.OnSettingsButtonClicked;

        var animator = bar.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        AddPanelState(animator, "SettingsAnimOpen", content, group, open: true);
        AddPanelState(animator, "SettingsAnimClose", content, group, open: false);

        // Comes last because it needs the animator with both states and the finished rows.
        ui.Configure(animator, restore, vibrationButton, vibrationStatus, ShapeSprites.ToggleOn, ShapeSprites.ToggleOff);
        ui.ConfigureAudioSwitch(audioButton, audioStatus);
        return ui;
    }

    /// <summary>
    /// Rows 0 to 3 start at 0, -68, -136 and -204, measured down from the panel's top.
    /// </summary>
    private static Vector2 RowOffset(int row) => new(0f, -row * (RowHeight + RowGap));

    // The panel drops out of the gear, growing and fading in; closing runs the same motion backwards.
    private static void AddPanelState(Animator animator, string name, RectTransform content, CanvasGroup group, bool open)
    {
        var shut = (Alpha: 0f, Scale: ShutScale, Y: ShutY);
        var shown = (Alpha: 1f, Scale: Vector3.One, Y: ShownY);
        var (from, to) = open ? (shut, shown) : (shown, shut);
        // The two eases mirror each other: a quarter into opening alpha is 1 - 0.75² = 0.4375, the
        // same as three quarters into closing.
        var ease = open ? Ease.OutQuad : Ease.InQuad;
        animator.AddState(name, SettingsBarUI.CrossFadeSeconds)
            .Animate(() => group.Alpha, a => group.Alpha = a, from.Alpha, to.Alpha, ease: ease)
            .Animate(() => content.LocalScale, s => content.LocalScale = s, from.Scale, to.Scale, ease: ease)
            .Animate(() => content.AnchoredPosition.Y, y => content.AnchoredPosition = new Vector2(0, y), from.Y, to.Y, ease: ease)
            .Call(_ => group.BlocksRaycasts = group.Alpha > 0.5f);
    }
}
