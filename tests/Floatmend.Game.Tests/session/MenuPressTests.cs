using System.Numerics;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Tests.Session;

/// <summary>What is drawn over the game takes the presses on it, whether it does anything with them or not.</summary>
public class MenuPressTests
{
    // Fractions of an element's box that are pressed: its middle and four points towards its corners.
    private static readonly Vector2[] PressPoints =
    [
        new(0.5f, 0.5f), new(0.15f, 0.15f), new(0.85f, 0.15f), new(0.15f, 0.85f), new(0.85f, 0.85f),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_any_element_drawn_in_the_menu_starts_no_throw(bool infiniteLives)
    {
        var pressed = new HashSet<string>();
        var fellThrough = new List<string>();
        // A press that falls through starts the game; the next element is pressed in a fresh one.
        while (PressEachUntilOneFallsThrough(infiniteLives, pressed) is { } fault) fellThrough.Add(fault);

        Assert.True(pressed.Count > 40, $"only {pressed.Count} elements found in the menu");
        Assert.True(fellThrough.Count == 0, "presses that reached the game:\n" + string.Join("\n", fellThrough));
    }

    [Fact]
    public void Nothing_drawn_over_a_menu_button_takes_the_presses_on_its_middle()
    {
        using var game = new SessionGame();
        var buttons = Canvas.All.SelectMany(c => c.GameObject.GetComponentsInChildren<Button>())
            .Where(b => b.IsInteractable && b.GetComponent<Graphic>() is { } face && DrawnGraphics().Contains(face)).ToList();

        var covered = new List<string>();
        foreach (var button in buttons)
        {
            var hit = UIPointer.Raycast(((RectTransform)button.Transform).GetScreenRect().Center);
            if (hit is null || !IsUnder(hit.Transform, button.Transform)) covered.Add($"{PathOf(button.Transform)} under {(hit is null ? "nothing" : PathOf(hit.Transform))}");
        }

        Assert.True(buttons.Count >= 8, $"only {buttons.Count} buttons found in the menu");
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    private static string? PressEachUntilOneFallsThrough(bool infiniteLives, HashSet<string> pressed)
    {
        using var game = new SessionGame(user =>
        {
            if (infiniteLives) user.SetInfiniteLifeTimestamp(user.GetFullLifeTimestamp() + 3600);
        });
        var downs = 0;
        game.Session.InputController.OnTouchDown += () => downs++;
        foreach (var graphic in DrawnGraphics())
        {
            var path = PathOf(graphic.Transform);
            if (!pressed.Add(path)) continue;
            foreach (var point in PointsOn(graphic))
            {
                game.Host.TouchDown(point);
                game.Step();
                // Let go away from it, where nothing is drawn, so no button is clicked.
                game.Host.TouchUp(SessionGame.ScreenMiddle);
                game.Step();
                if (downs > 0 || game.Session.CurrentState != GameStates.BeforeGame) return $"{path} at {point}";
            }
        }
        return null;
    }

    /// <summary>Every graphic of an active canvas that puts something on the screen, but the first level's hint (its
    /// text and swiping finger), which is drawn over the field to show the drag that starts there.</summary>
    private static List<Graphic> DrawnGraphics()
    {
        var drawn = new List<Graphic>();
        foreach (var canvas in Canvas.All.ToList())
        {
            foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.IsActiveAndEnabled || graphic.DrawColor.A < 0.02f || IsUnder(graphic.Transform, "HandGesture") || IsUnder(graphic.Transform, "DescText")) continue;
                if (graphic is Text { Value: "" } or Image { Type: ImageType.Filled, FillAmount: <= 0f }) continue;
                if (graphic.GetComponentInParent<Canvas>() != canvas || drawn.Contains(graphic)) continue;
                drawn.Add(graphic);
            }
        }
        return drawn;
    }

    private static IEnumerable<Vector2> PointsOn(Graphic graphic)
    {
        var rect = graphic.RectTransform.GetScreenRect();
        foreach (var fraction in PressPoints)
        {
            var point = rect.Min + rect.Size * fraction;
            if (point.X >= 0 && point.Y >= 0 && point.X < Screen.Width && point.Y < Screen.Height) yield return point;
        }
    }

    private static bool IsUnder(Transform? transform, string name)
    {
        for (; transform is not null; transform = transform.Parent)
            if (transform.GameObject.Name == name) return true;
        return false;
    }

    private static bool IsUnder(Transform? transform, Transform ancestor)
    {
        for (; transform is not null; transform = transform.Parent)
            if (transform == ancestor) return true;
        return false;
    }

    private static string PathOf(Transform transform) =>
        transform.Parent is null ? transform.GameObject.Name : PathOf(transform.Parent) + "/" + transform.GameObject.Name;
}
