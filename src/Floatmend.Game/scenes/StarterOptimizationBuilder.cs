/*
 * Creates a StarterOptimization component and fills its seven sample fields with objects made
 * here. The first sample is a plain transform under the root; the other six are UI elements under
 * one canvas, so between them they cover bare transforms, rects, images and groups. The component
 * holds the references, so the caller may ignore the returned value.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes;

/// <summary>The tween warm-up and its invisible targets.</summary>
public static class StarterOptimizationBuilder
{
    public static StarterOptimization Build()
    {
        var root = new GameObject("StarterOptimization");
        var optimization = root.AddComponent<StarterOptimization>();
        optimization.TweenSample = new GameObject("TweenSample", root.Transform).Transform;

        var canvas = UiFactory.Canvas("TweenSamples", -100, root.Transform);
        // Zero alpha on the canvas hides the samples while they stay active, and with raycasts
        // unblocked they take no taps from the screens.
        var group = UiFactory.Group(canvas.GameObject, 0f);
        group.BlocksRaycasts = false;
        optimization.TweenSample2 = UiFactory.Rect("TweenSample2", canvas.Transform, UiFactory.Center, new Vector2(10, 10));
        optimization.TweenSample3 = UiFactory.Image("TweenSample3", canvas.Transform, Color.White, null, UiFactory.Center, new Vector2(10, 10));
        optimization.TweenSample4 = UiFactory.Image("TweenSample4", canvas.Transform, Color.White, Sprite.Circle(), UiFactory.Center, new Vector2(10, 10));
        optimization.TweenSample5 = UiFactory.Rect("TweenSample5", canvas.Transform, UiFactory.Center, new Vector2(10, 10));
        optimization.TweenSample6 = UiFactory.Group(UiFactory.Rect("TweenSample6", canvas.Transform, UiFactory.Center, Vector2.One).GameObject, 0f);
        optimization.TweenSample7 = UiFactory.Group(UiFactory.Rect("TweenSample7", canvas.Transform, UiFactory.Center, Vector2.One).GameObject, 0f);
        return optimization;
    }
}
