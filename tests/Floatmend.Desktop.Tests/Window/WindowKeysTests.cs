/*
 * Checks the window's keyboard shortcuts with simulated key presses on real windows. Two tests
 * open RaylibHost directly and reopen it on the same placement file, because they are about what
 * one run leaves for the next. The third loads the whole game through GameWindow to see Esc pause
 * and resume a flight. Frames are run after each key press before its effect is checked.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.UI.GameUI;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.Raylib.Window;
using Floatmend.Testing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The desktop's keys in a real window: fullscreen and the remembered window, and Esc in the game.</summary>
public class WindowKeysTests : IDisposable
{
    /// <summary>
    /// Only a path; nothing is created here. xUnit makes a new instance for each test, so the GUID
    /// keeps the tests' folders apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-keys-" + Guid.NewGuid().ToString("N"));


    private string PlacementFile => Path.Combine(_folder, WindowPlacement.FileName);

    /// <summary>
    /// Each call gives a new host on the same placement file, which is how a second start sees what
    /// the first one left.
    /// </summary>
    private RaylibHost OpenWindow() => new(new RaylibHostOptions { EnableAudio = false, PlacementFile = PlacementFile });

    [WindowFact]
    public void F11_covers_the_screen_Alt_Enter_brings_the_window_back_and_the_next_start_finds_the_mode_it_was_left_in()
    {
        (int Width, int Height) windowed;
        // The host is disposed at the end of this block, so the file is read after the window has
        // closed.
        using (var host = OpenWindow())
        {
            Frames(host, 3);
            // Taken before F11, as the second host must return to this size further down.
            windowed = (GetScreenWidth(), GetScreenHeight());
            Assert.False(host.IsFullscreen);

            host.SimulateKeyPress(KeyboardKey.F11);
            Frames(host, 5);
            var monitor = GetCurrentMonitor();
            Assert.True(host.IsFullscreen);
            Assert.Equal((GetMonitorWidth(monitor), GetMonitorHeight(monitor)), (GetScreenWidth(), GetScreenHeight()));
            // Letterboxed as in a window: the view is as tall as the screen and centred across it.
            Assert.Equal(GetMonitorHeight(monitor), host.Letterbox.Height, 0.5f);
            // The space left over is split evenly: a view 600 wide on a monitor 1920 wide starts
            // at X = 660.
            Assert.Equal((GetMonitorWidth(monitor) - host.Letterbox.Width) / 2f, host.Letterbox.X, 0.5f);
        }
        // The fallback passed here says windowed, so a true result has to come from the file.
        Assert.True(WindowPlacement.Read(PlacementFile, new WindowPlacement(1, 1, null, null, false)).Fullscreen);

        using (var host = OpenWindow())
        {
            Frames(host, 3);
            Assert.True(host.IsFullscreen);
            host.SimulateKeyPress(KeyboardKey.Enter, withAlt: true);
            Frames(host, 5);
            Assert.False(host.IsFullscreen);
            // This host started in fullscreen and never showed a window of that size itself, so
            // the size has to outlive the first host.
            Assert.Equal(windowed, (GetScreenWidth(), GetScreenHeight()));
        }
        // The fallback is now fullscreen, the opposite of the expected answer, so a missing or
        // unreadable file would fail the check.
        Assert.False(WindowPlacement.Read(PlacementFile, new WindowPlacement(1, 1, null, null, true)).Fullscreen);
    }

    [WindowFact]
    public void A_window_kept_off_every_monitor_comes_back_on_one_and_a_damaged_file_opens_the_default_window()
    {
        // The file is written before any host is opened, so the test makes the folder itself.
        Directory.CreateDirectory(_folder);
        // A usable size with a far-off position: the size must be kept while the position is
        // corrected.
        new WindowPlacement(500, 800, 40000, 30000, false).TryWrite(PlacementFile);
        using (var host = OpenWindow())
        {
            Frames(host, 3);
            var monitor = GetCurrentMonitor();
            var position = GetWindowPosition();
            Assert.Equal((500, 800), (GetScreenWidth(), GetScreenHeight()));
            // The whole window has to fit, not just its corner: on a monitor 1920 wide, X may be
            // at most 1420.
            Assert.InRange(position.X, 0, GetMonitorWidth(monitor) - 500);
            Assert.InRange(position.Y, 0, GetMonitorHeight(monitor) - 800);
        }

        // JSON cut off in the middle. It replaces the 500 x 800 placement, so getting 540 x 960
        // below shows that the defaults were used.
        File.WriteAllText(PlacementFile, "{\"width\": 7");
        using (var host = OpenWindow())
        {
            Frames(host, 3);
            Assert.Equal((540, 960), (GetScreenWidth(), GetScreenHeight()));
            Assert.False(host.IsFullscreen);
        }
    }

    [WindowFact]
    public void In_fullscreen_Esc_in_flight_shows_the_pause_panel_with_the_game_standing_still_and_Esc_again_plays_on()
    {
        using var window = new GameWindow();
        window.WaitForScene(SceneNames.GameplayScene);
        window.Host.SimulateKeyPress(KeyboardKey.F11);
        window.Step(5);
        Assert.True(window.Host.IsFullscreen);
        // The view is drawn at the screen's height, not stretched from the window's.
        using (var picture = window.Screenshot("fullscreen.png"))
            Assert.Equal(GetMonitorHeight(GetCurrentMonitor()), picture.Height);

        var session = EngineObject.FindObjectOfType<GamePlaySceneController>()!;
        var pause = EngineObject.FindObjectOfType<PausePanelUI>()!;
        // A tower without enemy parts, so the first ring never ends the flight before the key is pressed.
        TowerParts.MakeEveryPartSafe(session.LevelController);
        // The drag runs down the screen by 0.35 of its width, for example 189 units on a view 540
        // wide, and its release throws the ball.
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        window.Drag(start, start - new Vector2(0f, Screen.Width * 0.35f));
        window.Step(6);
        Assert.Equal(GameStates.InGame, session.CurrentState);

        window.Host.SimulateKeyPress(KeyboardKey.Escape);
        Assert.True(window.RunUntil(() => pause.IsOpen), "Esc did not open the pause panel");
        window.Settle();
        // Sampled after the panel has settled. The comparison 30 frames later is exact, so even a
        // slight drift of the ball fails.
        var height = session.PlayerController.Transform.Position.Y;
        using (var picture = window.Screenshot("pause-panel.png"))
            Assert.True(picture.BrightnessSpread() > 4, "the pause panel looks blank");
        window.Step(30);
        Assert.Equal(height, session.PlayerController.Transform.Position.Y);

        window.Host.SimulateKeyPress(KeyboardKey.Escape);
        // A closed panel alone would not prove that play resumed, so the ball must also have left
        // the height it was paused at.
        Assert.True(window.RunUntil(() => !pause.IsOpen && session.PlayerController.Transform.Position.Y != height),
            "Esc did not close the pause panel and let the ball fly on");
    }

    private static void Frames(RaylibHost host, int count)
    {
        for (var i = 0; i < count; i++) host.RunFrame();
    }

    public void Dispose()
    {
        // The test that uses GameWindow never creates this folder, and Directory.Delete throws
        // when the directory is missing.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
