using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Skins;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>The menu's skin button: a round frame showing the worn ball, with its label underneath.</summary>
public static class SkinBarBuilder
{
    public const float ButtonSize = 84f;

    public static SkinBarUI Build(Transform panel, SkinUI skinUI, GamePlaySceneController session)
    {
        var frame = UiFactory.Image("SkinButton", panel, Palette.PrimaryDark, Sprite.Circle(), UiFactory.Center, new Vector2(ButtonSize, ButtonSize));
        frame.RectTransform.Pivot = UiFactory.Center;
        UiFactory.Image("Face", frame.Transform, Palette.SoftWhite, Sprite.Circle(), UiFactory.Center, new Vector2(ButtonSize - 8f, ButtonSize - 8f), new Vector2(0f, 2f))
            .RaycastTarget = false;
        var ball = UiFactory.Image("EquippedBall", frame.Transform, Color.White, null, UiFactory.Center, new Vector2(ButtonSize - 14f, ButtonSize - 14f), new Vector2(0f, 2f));
        ball.RaycastTarget = false;
        var label = UiFactory.Label("Label", frame.Transform, "SKINS", 22f, Palette.White, UiFactory.Bottom, new Vector2(120f, 30f), new Vector2(0f, -30f));
        label.Outline = true;
        label.RaycastTarget = false;

        var button = frame.GameObject.AddComponent<Button>();
        var binder = frame.GameObject.AddComponent<SkinBinder>();
        binder.Painter = new TileSkinPainter(ball);
        var bar = frame.GameObject.AddComponent<SkinBarUI>();
        bar._skinButton = button;
        bar._skinUI = skinUI;
        bar._gamePlaySceneController = session;
        bar._equippedSkinBinder = binder;
        button.OnClick += bar.OnSkinButtonClicked;
        return bar;
    }
}
