using System.Numerics;
using System.Runtime.CompilerServices;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Gameplay.Hud;
using Floatmend.Game.Scenes.LevelMap;
using Floatmend.Game.Scenes.Lives;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>
/// Compares the view with a stored picture of the same screen. A pixel counts as different when one of its colour
/// channels is more than <see cref="ChannelTolerance"/> levels off; the screen matches while at most
/// <see cref="DifferingPixelTolerance"/> pixels do. On a mismatch the capture and a picture of the differences (the
/// reference darkened, differing pixels red) are kept beside the test results.
/// </summary>
/// <remarks>
/// The pictures hold the interface only: the 3D world is not drawn for them and every motion has stopped, so
/// they depend on layout and drawing, not on timing (the swipe hint, which only moves, is left out). With FLOATMEND_UPDATE_REFERENCES=1 the captures replace the
/// stored pictures (look at each before committing it).
/// </remarks>
public static class ReferencePicture
{
    /// <summary>Levels a colour channel may differ by: the rounding of translucent layers and soft edges.</summary>
    public const int ChannelTolerance = 16;

    /// <summary>
    /// Pixels that may differ beyond <see cref="ChannelTolerance"/>: a few soft edges, fewer than the smallest flaw
    /// these screens once had (a 4-pixel sliver of a badge at the screen's edge is about 80).
    /// </summary>
    public const int DifferingPixelTolerance = 40;

    public static string FailureFolder => Path.Combine(KeptScreenshots.Folder, "reference-failures");

    private static bool Updating => Environment.GetEnvironmentVariable("FLOATMEND_UPDATE_REFERENCES") == "1";

    /// <summary>Stops what moves on its own and hides the world, then compares the view with the stored picture.</summary>
    public static void Match(GameWindow game, string name)
    {
        game.Settle();
        foreach (var renderer in Renderer.AllEnabled.ToList()) renderer.Enabled = false;
        StopMotion();
        // Two frames: the last drawn one shows the world hidden and every settled value.
        game.Step(2);
        if (InputField.Focused?.Transform.Find("caret")?.GetComponent<Image>() is { } caret)
            Assert.True(game.RunUntil(() => caret.Color.A > 0.5f, 5), "the caret never showed");
        using var capture = game.Screenshot($"reference-{name}.png");
        var stored = StoredPath(name);
        if (Updating)
        {
            File.Copy(Path.Combine(KeptScreenshots.Folder, $"reference-{name}.png"), SourcePath(name), overwrite: true);
            return;
        }
        Assert.True(File.Exists(stored), $"no reference picture for {name}; run with FLOATMEND_UPDATE_REFERENCES=1 to make it, then look at it");
        using var reference = new PngPicture(stored);
        Assert.Equal((reference.Width, reference.Height), (capture.Width, capture.Height));
        var differing = capture.PixelsDifferingBy(reference, ChannelTolerance);
        if (differing <= DifferingPixelTolerance) return;
        Directory.CreateDirectory(FailureFolder);
        var kept = Path.Combine(FailureFolder, $"{name}-capture.png");
        File.Copy(Path.Combine(KeptScreenshots.Folder, $"reference-{name}.png"), kept, overwrite: true);
        var diff = Path.Combine(FailureFolder, $"{name}-diff.png");
        capture.WriteDifference(reference, ChannelTolerance, diff);
        Assert.Fail($"{name}: {differing} pixels differ from the reference by more than {ChannelTolerance} levels (at most " +
            $"{DifferingPixelTolerance} may); the capture is {kept}, the differences {diff}");
    }

    // Every interface element lives under a canvas.
    private static List<GameObject> Roots() => Canvas.All.Select(c => c.GameObject).ToList();

    // What moves on its own on real time: the swipe hint is hidden, the current level's pulse and the loading rings rest.
    private static void StopMotion()
    {
        var roots = Roots();
        foreach (var hand in roots.SelectMany(r => r.GetComponentsInChildren<HandGestureMotion>(includeInactive: true))) hand.GameObject.SetActive(false);
        foreach (var pulse in roots.SelectMany(r => r.GetComponentsInChildren<PulseMotion>(includeInactive: true)))
        {
            pulse.Enabled = false;
            pulse.Transform.LocalScale = Vector3.One;
        }
        foreach (var spinner in roots.SelectMany(r => r.GetComponentsInChildren<UiSpinner>(includeInactive: true)))
        {
            spinner.Enabled = false;
            spinner.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    private static string StoredPath(string name) => Path.Combine(AppContext.BaseDirectory, "References", name + ".png");

    private static string SourcePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(here))!, "References", name + ".png");
}
