using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Popups;

/// <summary>
/// The main menu's settings bar, anchored at the top-left corner of its parent: a gear button and the panel it
/// opens with the restore button and the vibration switch.
/// </summary>
public static class SettingsBarBuilder
{
    public static SettingsBarUI Build(Transform parent)
    {
        var bar = UiFactory.Rect("SettingsBar", parent, UiFactory.TopLeft, new Vector2(240, 300), new Vector2(16, -16));
        var ui = bar.GameObject.AddComponent<SettingsBarUI>();

        var panelGroupObject = GameObject.CreateUI("SettingsContent", bar);
        var content = panelGroupObject.RectTransform!.Place(UiFactory.TopLeft, new Vector2(240, 196), new Vector2(0, -60));
        content.LocalScale = new Vector3(0.85f, 0.6f, 1f);
        var group = UiFactory.Group(panelGroupObject, 0f);
        group.BlocksRaycasts = false;
        UiFactory.Image("Panel", content, Palette.PanelDark, PopupWidgets.CardSprite, UiFactory.Center, new Vector2(240, 196));

        var restore = PopupWidgets.Button("RestorePurchaseButton", content, "Restore", Palette.Primary, new Vector2(200, 66),
            new Vector2(0, -20), ui.OnRestorePurchaseButtonClicked, UiFactory.Top);
        var vibration = UiFactory.Image("VibrationStatusChangeButton", content, Color.FromBytes(255, 255, 255, 30),
            PopupWidgets.ButtonSprite, UiFactory.Top, new Vector2(200, 72), new Vector2(0, -104));
        var vibrationButton = vibration.GameObject.AddComponent<Button>();
        vibrationButton.OnClick += ui.OnVibrationStatusChangeButtonClicked;
        UiFactory.Label("Label", vibration.Transform, "Vibrate", 28f, Palette.White, new Vector2(0f, 0.5f),
            new Vector2(104, 60), new Vector2(14, 0), TextAnchor.MiddleLeft);
        var status = UiFactory.Image("VibrationStatusImage", vibration.Transform, Color.White, ShapeSprites.ToggleOn,
            new Vector2(1f, 0.5f), new Vector2(74, 40), new Vector2(-12, 0));
        status.RaycastTarget = false;

        var gear = UiFactory.Image("SettingsButton", bar, Palette.PrimaryDark, Sprite.Circle(), UiFactory.TopLeft, new Vector2(84, 84));
        UiFactory.Image("GearFace", gear.Transform, Palette.Primary, Sprite.Circle(), UiFactory.Center, new Vector2(84, 78), new Vector2(0, 3))
            .RaycastTarget = false;
        UiFactory.Image("GearIcon", gear.Transform, Palette.White, ShapeSprites.Gear, UiFactory.Center, new Vector2(52, 52), new Vector2(0, 3))
            .RaycastTarget = false;
        gear.GameObject.AddComponent<Button>().OnClick += ui.OnSettingsButtonClicked;

        var animator = bar.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        AddPanelState(animator, "SettingsAnimOpen", content, group, open: true);
        AddPanelState(animator, "SettingsAnimClose", content, group, open: false);

        ui.Configure(animator, restore, vibrationButton, status, ShapeSprites.ToggleOn, ShapeSprites.ToggleOff);
        return ui;
    }

    // The panel drops out of the gear, growing and fading in; closing runs the same motion backwards.
    private static void AddPanelState(Animator animator, string name, RectTransform content, CanvasGroup group, bool open)
    {
        var shut = (Alpha: 0f, Scale: new Vector3(0.85f, 0.6f, 1f), Y: -60f);
        var shown = (Alpha: 1f, Scale: Vector3.One, Y: -96f);
        var (from, to) = open ? (shut, shown) : (shown, shut);
        var ease = open ? Ease.OutQuad : Ease.InQuad;
        animator.AddState(name, SettingsBarUI.CrossFadeSeconds)
            .Animate(() => group.Alpha, a => group.Alpha = a, from.Alpha, to.Alpha, ease: ease)
            .Animate(() => content.LocalScale, s => content.LocalScale = s, from.Scale, to.Scale, ease: ease)
            .Animate(() => content.AnchoredPosition.Y, y => content.AnchoredPosition = new Vector2(0, y), from.Y, to.Y, ease: ease)
            .Call(_ => group.BlocksRaycasts = group.Alpha > 0.5f);
    }
}
