using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;
using Floatmend.Game.Scenes.Popups;

namespace Floatmend.Game.Scenes.Gameplay.Hud;

/// <summary>
/// The pause panel over the gameplay scene: a dimmed screen with a popup card carrying resume, the sound and
/// vibration switches and quit. It sits above the end screens and below the popups.
/// </summary>
public static class PausePanelBuilder
{
    public const int SortOrder = 4000;
    private static readonly Vector2 CardSize = new(400f, 480f);
    private static readonly Vector2 RowSize = new(300f, 62f);

    public static PausePanelUI Build(GamePlaySceneController session)
    {
        var canvas = UiFactory.Canvas("PauseCanvas", SortOrder);
        GameplayHudBuilder.FitToScreen(canvas);

        var panel = UiFactory.Stretch("PausePanel", canvas.Transform);
        var group = UiFactory.Group(panel.GameObject, 0f);
        // The dim takes every touch, so nothing of the game under it reacts while it stands still.
        UiFactory.FullImage("Dim", panel, Palette.Dim).RaycastTarget = true;
        var (cardRoot, card) = PopupWidgets.Card("PauseCard", panel, CardSize);

        var ui = canvas.GameObject.AddComponent<PausePanelUI>();
        ui._gamePlaySceneController = session;
        ui._panelGroup = group;
        ui._card = cardRoot.Transform;
        ui._onSprite = ShapeSprites.ToggleOn;
        ui._offSprite = ShapeSprites.ToggleOff;

        PopupWidgets.Header(card, "PAUSED", Palette.Primary);
        var resume = PopupWidgets.Button("ResumeButton", card, "RESUME", Palette.Accent, new Vector2(300f, 88f), new Vector2(0f, 108f),
            ui.OnResumeButtonClicked);
        var play = UiFactory.Image("PlayIcon", resume.Transform, Color.White, HudSprites.Play, new Vector2(0f, 0.5f), new Vector2(44f, 44f),
            new Vector2(26f, 3f));
        play.RaycastTarget = false;

        (_, ui._soundStatusImage) = PopupWidgets.SwitchRow("SoundButton", "SoundStatusImage", card, "Sound", RowSize, UiFactory.Center,
            new Vector2(0f, 10f), ui.OnSoundButtonClicked);
        (_, ui._vibrationStatusImage) = PopupWidgets.SwitchRow("VibrationButton", "VibrationStatusImage", card, "Vibrate", RowSize,
            UiFactory.Center, new Vector2(0f, -64f), ui.OnVibrationButtonClicked);

        var quit = PopupWidgets.Button("QuitButton", card, "QUIT GAME", Palette.Danger, new Vector2(240f, 66f), new Vector2(0f, 34f),
            ui.OnQuitButtonClicked, UiFactory.Bottom);
        quit.GetComponentInChildren<Text>()!.FontSize = 28f;
        return ui;
    }
}
