/*
 * Runs the game's window beside other X windows and checks the outcome from both sides, through
 * raylib and the host, and through a separate X client that sees positions, states and pixels. The
 * window manager answers in its own time, so most steps make a request and then run frames until
 * the result shows. The tests about size and place pass a placement file from one window to the
 * next, and a window must be closed before the file is read for what it left. xUnit makes a new
 * instance for each test, so the folder and the X client are not shared between tests.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Raylib;
using Floatmend.Engine.Raylib.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The window among other windows under a real window manager: how it stacks, what it remembers, where it fits.</summary>
public class WindowManagerTests : IDisposable
{
    /// <summary>
    /// Fills the other program's window, so that one pixel tells whether that window or something
    /// else is on top.
    /// </summary>
    private const uint OtherColour = 0xD0208C;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floatmend-window-manager-" + Guid.NewGuid().ToString("N"));
    private readonly TestXClient _x = new();

    private string PlacementFile => Path.Combine(_folder, WindowPlacement.FileName);

    private RaylibHost OpenWindow() => new(new RaylibHostOptions { EnableAudio = false, PlacementFile = PlacementFile });

    /// <summary>
    /// Puts a placement where the next OpenWindow will look for it, so it has to run before the
    /// window opens. The folder does not exist until then.
    /// </summary>
    private void Keep(WindowPlacement placement)
    {
        Directory.CreateDirectory(_folder);
        Assert.True(placement.TryWrite(PlacementFile));
    }

    [WindowManagerFact]
    public void In_fullscreen_a_window_the_player_switches_to_shows_above_the_game()
    {
        using var host = OpenWindow();
        Frames(host, 3);
        host.SimulateKeyPress(KeyboardKey.F11);
        Assert.True(RunUntil(host, () => host.IsFullscreen && GetScreenHeight() == GetMonitorHeight(GetCurrentMonitor())), "F11 did not cover the screen");
        // A window marked as above would stay over one the player switches to. Covering the screen
        // must therefore work without that state, both here and after the switch.
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", host.Desktop!.StateOf(host.X11Window));

        var other = _x.OpenWindow("Another program", 120, 140, 240, 160, OtherColour);
        _x.Activate(other);
        var (x, y) = (0, 0);
        // The window manager may place the window elsewhere than asked, so its position is read
        // anew on each try. The pixel is its middle: half of 240 by 160 is 120, 80. The last x and
        // y are kept for the check after the switch back.
        Assert.True(RunUntil(host, () =>
        {
            (x, y) = _x.PositionOf(other);
            return _x.PixelAt(x + 120, y + 80) == OtherColour;
        }), "the window switched to stays hidden under the game");
        Assert.True(host.IsFullscreen);
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", host.Desktop.StateOf(host.X11Window));

        // Back to the game: it covers the other window again.
        _x.Activate(host.X11Window);
        Assert.True(RunUntil(host, () => _x.PixelAt(x + 120, y + 80) != OtherColour), "the game did not come back over the other window");
    }

    [WindowManagerFact]
    public void In_the_background_the_game_shows_its_last_picture_a_few_times_a_second_and_draws_again_once_it_is_in_front()
    {
        using var game = new GameWindow();
        game.WaitForScene(SceneNames.GameplayScene);
        var frames = new List<FrameSample>();
        // Collects a sample for each measured frame. The list is cleared after each change of
        // focus, as the frames run while waiting for it may belong to either state.
        game.Host.FrameMeasured += frames.Add;
        game.Step(3);
        Assert.All(frames, f => Assert.True(f.DrawCalls > 10, $"{f.DrawCalls} draw calls in a frame in front"));

        _x.Activate(_x.OpenWindow("Another program", 40, 40, 240, 160, OtherColour));
        Assert.True(game.RunUntil(() => !Application.IsFocused, 20), "the other window did not take the focus");
        frames.Clear();
        game.Step(4);
        // Nothing is drawn anew, and the frames come a period of a quarter second apart (a busy machine only makes it longer).
        Assert.All(frames, f => Assert.Equal(0, f.DrawCalls));
        // The limit is a little under the quarter second period, to leave room for timer error.
        Assert.All(frames, f => Assert.True(f.FrameSeconds > 0.2, $"a frame {f.FrameSeconds:F3} s after the one before, in the background"));

        _x.Activate(game.Host.X11Window);
        Assert.True(game.RunUntil(() => Application.IsFocused, 20), "the game's window did not get the focus back");
        frames.Clear();
        game.Step();
        Assert.True(frames[0].DrawCalls > 10, "the first frame back in front was not drawn");
    }

    /// <summary>
    /// Three windows in turn use the same file: the first is maximised from outside, the second
    /// goes fullscreen on top of that and is closed so, and the third unwinds both states in
    /// reverse order, down to the plain size and place.
    /// </summary>
    [WindowManagerFact]
    public void A_maximised_window_opens_maximised_again_and_restores_to_the_size_and_place_it_had_before()
    {
        var plain = new WindowPlacement(500, 800, 60, 70, false);
        Keep(plain);
        using (var host = OpenWindow())
        {
            Frames(host, 3);
            Assert.Equal(plain, Placement());
            // The player maximises it from the window manager, not from the game.
            _x.SetState(host.X11Window, add: true, "_NET_WM_STATE_MAXIMIZED_VERT", "_NET_WM_STATE_MAXIMIZED_HORZ");
            // The plain window is 800 high, so a greater height shows that the new size has
            // reached raylib as well as the window manager's state.
            Assert.True(RunUntil(host, () => IsWindowMaximized() && IsMaximizedByWindowManager(host) && GetScreenHeight() > 800),
                "the window manager did not maximise the window");
            Frames(host, 3);
        }
        // Only the flag changes: the file still holds 500 by 800 at 60, 70, not the maximised
        // size, or there would be nothing to restore to.
        Assert.Equal(plain with { Maximized = true }, KeptPlacement());

        WindowPlacement maximized;
        using (var host = OpenWindow())
        {
            Assert.True(RunUntil(host, () => IsMaximizedByWindowManager(host) && GetScreenHeight() > 800), "the window did not open maximised");
            // Measured now, to be compared after the third window comes back from fullscreen.
            maximized = Placement();
            // Fullscreen from there, and quit in it.
            host.SimulateKeyPress(KeyboardKey.F11);
            Assert.True(RunUntil(host, () => host.IsFullscreen && GetScreenHeight() == GetMonitorHeight(GetCurrentMonitor())), "F11 did not cover the screen");
        }
        // Both flags are kept over the plain size, so leaving fullscreen leads back to maximised
        // and not straight to 500 by 800.
        Assert.Equal(plain with { Fullscreen = true, Maximized = true }, KeptPlacement());

        using (var host = OpenWindow())
        {
            Assert.True(RunUntil(host, () => host.IsFullscreen && GetScreenHeight() == GetMonitorHeight(GetCurrentMonitor())), "the window did not open fullscreen");
            host.SimulateKeyPress(KeyboardKey.Enter, withAlt: true);
            Assert.True(RunUntil(host, () => !host.IsFullscreen && IsMaximizedByWindowManager(host) && Placement() == maximized),
                $"back from fullscreen at {Placement()}, not maximised at {maximized}");

            _x.SetState(host.X11Window, add: false, "_NET_WM_STATE_MAXIMIZED_VERT", "_NET_WM_STATE_MAXIMIZED_HORZ");
            Assert.True(RunUntil(host, () => !IsWindowMaximized() && Placement() == plain), $"restored to {Placement()}, not to {plain}");
        }
        Assert.Equal(plain, KeptPlacement());
    }

    [WindowManagerFact]
    public void A_window_kept_from_a_larger_screen_opens_with_its_title_bar_on_the_screen_below_the_panel()
    {
        // The panel has a client of its own and reserves the top 40 rows before the game's window
        // opens, so the work area is already smaller when the window is placed.
        using var panel = new TestXClient();
        var screen = panel.ScreenSize;
        panel.OpenWindow("Panel", 0, 0, screen.Width, 40, 0x303030, strutTop: 40);
        // Placed at 0, 0, the window's top edge would lie under the panel.
        Keep(new WindowPlacement(1080, 1920, 0, 0, false));

        using var host = OpenWindow();
        Frames(host, 3);

        var desktop = host.Desktop!;
        Assert.Equal(new MonitorArea(0, 40, screen.Width, screen.Height - 40), desktop.WorkArea());
        var extents = desktop.FrameExtentsOf(host.X11Window);
        Assert.NotNull(extents);
        // The decorations the window manager reports are the frame it drew around the window.
        var frame = _x.ParentOf(host.X11Window);
        var (clientX, clientY) = _x.PositionOf(host.X11Window);
        var (frameX, frameY) = _x.PositionOf(frame);
        var (frameWidth, frameHeight) = _x.SizeOf(frame);
        // The order is left, right, top, bottom, each the gap between an edge of the frame and the
        // same edge of the client. With a frame at x 10, 502 wide, and a client at x 11, 500 wide,
        // left is 11 - 10 = 1 and right is 10 + 502 - 11 - 500 = 1.
        Assert.Equal(new FrameExtents(clientX - frameX, frameX + frameWidth - clientX - GetScreenWidth(), clientY - frameY,
            frameY + frameHeight - clientY - GetScreenHeight()), extents);
        Assert.True(extents.Value.Top > 0, "no title bar");
        // The whole frame, title bar and borders, is on the screen and clear of the panel.
        Assert.InRange(frameY, 40, screen.Height - frameHeight);
        Assert.InRange(frameX, 0, screen.Width - frameWidth);
    }

    /// <summary>
    /// Asks for both states, as a window can be maximised in one direction alone.
    /// </summary>
    private static bool IsMaximizedByWindowManager(RaylibHost host)
    {
        var states = host.Desktop!.StateOf(host.X11Window);
        return states.Contains("_NET_WM_STATE_MAXIMIZED_VERT") && states.Contains("_NET_WM_STATE_MAXIMIZED_HORZ");
    }

    /// <summary>
    /// The fallback is a 1 by 1 placement that no test expects, so getting it back fails the
    /// comparison.
    /// </summary>
    private WindowPlacement KeptPlacement() => WindowPlacement.Read(PlacementFile, new WindowPlacement(1, 1, null, null, false));

    /// <summary>
    /// Reads the live size and place only. It sets neither the fullscreen nor the maximised flag,
    /// so comparing two of these says nothing about state, which the tests check separately.
    /// </summary>
    private WindowPlacement Placement()
    {
        var position = GetWindowPosition();
        return new WindowPlacement(GetScreenWidth(), GetScreenHeight(), (int)position.X, (int)position.Y, false);
    }

    private static void Frames(RaylibHost host, int count)
    {
        for (var i = 0; i < count; i++) host.RunFrame();
    }

    /// <summary>
    /// Gives 20 seconds of game time instead of the default 60.
    /// </summary>
    private static bool RunUntil(RaylibHost host, Func<bool> condition) => WindowSteps.RunUntil(host, condition, 20);

    /// <summary>
    /// xUnit calls this after each test. The folder is missing when the test kept no placement and
    /// no window wrote one.
    /// </summary>
    public void Dispose()
    {
        _x.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
