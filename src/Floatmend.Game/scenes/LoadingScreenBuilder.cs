/*
 * Builds the loading screen on its own canvas and returns the LoadingUI that drives it. Build adds
 * the pieces from back to front, since later ones cover earlier ones, then hands over the four
 * that LoadingUI works with: the canvas, the splash, the bar and the percentage text. The other
 * pieces are fixed decoration, and sizes and offsets are in units of Reference.
 */
using System.Numerics;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes;

/// <summary>The loading screen: sky splash, the game's name, a ball on its stick, and the loading bar.</summary>
public static class LoadingScreenBuilder
{
    // Laid out on a larger reference so the 1280-unit bar sits with margins on a 9:16 screen.
    private static readonly Vector2 Reference = new(1440f, 2560f);

    public static LoadingUI Build()
    {
        var canvas = UiFactory.Canvas("LoadingCanvas", 100, null, Reference);
        var root = canvas.GameObject.Transform;

        var splash = UiFactory.Image("SplashImage", root, Color.White,
            Sprite.VerticalGradient(Palette.SkyBottom, Palette.SkyTop), UiFactory.Center, Reference);

        UiFactory.Image("Glow", root, Color.FromBytes(255, 255, 255, 40), Sprite.Circle(), UiFactory.Center,
            new Vector2(800, 800), new Vector2(0, 170));
        UiFactory.Image("Stick", root, Color.FromBytes(255, 255, 255, 220), Sprite.RoundedRect(14f), UiFactory.Center,
            new Vector2(28, 360), new Vector2(0, 60));
        // The stick's top is at 60 + 180 = 240 and the ball's lower edge at 340 - 110 = 230, so
        // they overlap by 10 and the ball, drawn later, hides the joint.
        UiFactory.Image("Ball", root, Palette.Primary, Sprite.Circle(), UiFactory.Center, new Vector2(220, 220), new Vector2(0, 340));
        UiFactory.Image("BallShine", root, Color.FromBytes(255, 255, 255, 170), Sprite.Circle(), UiFactory.Center,
            new Vector2(64, 64), new Vector2(-46, 390));

        var title = UiFactory.Label("Title", root, "FLOATMEND", 190f, Palette.White, UiFactory.Top, new Vector2(1400, 260), new Vector2(0, -380));
        title.Outline = true;
        title.OutlineWidth = 6f;
        title.OutlineColor = Color.FromBytes(60, 30, 140, 200);
        UiFactory.Label("Tagline", root, "Bend. Throw. Rise.", 72f, Palette.SoftWhite, UiFactory.Top, new Vector2(1200, 120), new Vector2(0, -640));

        var frame = UiFactory.Image("LoadingBarFrame", root, Color.FromBytes(20, 16, 60, 150), Sprite.RoundedRect(48f),
            UiFactory.Bottom, new Vector2(1320, 116), new Vector2(0, 420));
        // The bar starts with no width at the frame's left edge, 20 units in, and has to be
        // widened to show progress. At the full 1280 units it leaves the same 20 on the right of
        // the 1320 frame.
        var bar = UiFactory.Image("LoadingBar", frame.Transform, Palette.Primary, Sprite.RoundedRect(38f, 0.25f, 10f),
            new Vector2(0f, 0.5f), new Vector2(0, LoadingUI.BarHeight), new Vector2(20, 0));
        // The text is a child of the frame, not of the bar, so it stays centred while the bar
        // grows, and being added later it is drawn over it.
        var text = UiFactory.Label("LoadingText", frame.Transform, "0%", 60f, Palette.White, UiFactory.Center, new Vector2(600, 110));
        text.Outline = true;
        UiFactory.Label("LoadingHint", root, "Loading…", 56f, Palette.SoftWhite, UiFactory.Bottom, new Vector2(800, 90), new Vector2(0, 560));

        var loadingUI = canvas.GameObject.AddComponent<LoadingUI>();
        loadingUI.Canvas = (RectTransform)canvas.Transform;
        loadingUI.SplashImage = splash.RectTransform;
        loadingUI.LoadingBar = bar.RectTransform;
        loadingUI.LoadingText = text;
        return loadingUI;
    }
}
