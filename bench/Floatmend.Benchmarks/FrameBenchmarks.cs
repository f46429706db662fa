/*
 * Builds a scene once and measures what one step of the headless host costs with it. Setup creates
 * the host before any object, adds the spinners and the endlessly looping tweens, steps 120 frames
 * and checks the load. Each Frame call then advances that same host, so the scene's state carries
 * on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Floatmend.Benchmarks;

/// <summary>One headless frame of a busy scene: 1,000 behaviours updating and 100 tweens running.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 1000; i++) new GameObject("spinner " + i).AddComponent<Spinner>();

        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        // Two tweens on each of 35 items make 70, two on each of the ten panels make 20, and each
        // of the ten sequences counts once, without its appended fills: 100 in all.
        for (int i = 0; i < 35; i++)
        {
            var item = new GameObject("item " + i).Transform;
            item.ScaleTo(1.5f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            item.MoveTo(new Vector3(i, 5f, 0f), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 10; i++)
        {
            var panel = GameObject.CreateUI("panel " + i, canvas.Transform);
            panel.RectTransform!.AnchorYTo(300f, 0.2f).SetUpdate(true).SetLoops(-1, LoopType.Yoyo);
            panel.AddComponent<Image>().FadeTo(0f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        }
        // The remaining ten are looping sequences, as the loading bar and notices use.
        for (int i = 0; i < 10; i++)
        {
            var bar = GameObject.CreateUI("bar " + i, canvas.Transform).AddComponent<Image>();
            Tweens.Sequence()
                .Append(bar.FillTo(0.9f, 0.5f))
                .Append(bar.FillTo(0.2f, 0.5f))
                .SetLoops(-1);
        }
        _host.Step(120);
        // Stops the run if a tween ended or was never started, because the timings would then
        // describe a lighter scene.
        if (Tweens.ActiveCount != 100) throw new InvalidOperationException($"Expected 100 running tweens, found {Tweens.ActiveCount}.");
    }

    [Benchmark]
    public void Frame() => _host.Step();

    public sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
    }
}
