using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Skins;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Skins;

/// <summary>The menu's skin button: a framed picture of the worn ball, with its label underneath.</summary>
public static class SkinBarBuilder
{
    public const float ButtonSize = 84f;

    public static SkinBarUI Build(Transform panel, SkinUI skinUI, GamePlaySceneController session)
    {
        // Framed like a skin tile, so the button reads as the way to the tiles.
        var frame = UiFactory.Image("SkinButton", panel, Palette.Primary, Sprite.RoundedRect(22f, 0.3f, 7f, "SkinButton"), UiFactory.Center,
            new Vector2(ButtonSize, ButtonSize));
        frame.RectTransform.Pivot = UiFactory.Center;
        var ball = UiFactory.Image("EquippedBall", frame.Transform, Color.White, null, UiFactory.Center, new Vector2(ButtonSize - 12f, ButtonSize - 12f), new Vector2(0f, 2f));
        ball.RaycastTarget = false;
        var label = UiFactory.Label("Label", frame.Transform, "SKINS", 22f, Palette.White, UiFactory.Bottom, new Vector2(120f, 30f), new Vector2(0f, -30f));
        label.Outline = true;
        // The caption is part of the button: a press on it must not fall through to the game.
        label.RaycastTarget = true;

        var button = frame.GameObject.AddComponent<Button>();
        var binder = frame.GameObject.AddComponent<SkinBinder>();
        binder.Painter = new TileSkinPainter(ball);
        var bar = frame.GameObject.AddComponent<SkinBarUI>();
        bar._skinButton = button;
        bar._skinUI = skinUI;
        bar._gamePlaySceneController = session;
        bar._equippedSkinBinder = binder;
        button.OnClick += bar.OnSkinButtonClicked;
        CoveredWhileShown.Attach(frame.GameObject, SkinScreenBuilder.Cover(skinUI));
        return bar;
    }
}
