/*
 * Drags finger 0 down the gameplay scene of a real window and compares the touches seen by a probe
 * component with the positions sent. The probe must exist before the drag, as it records only what
 * Input reports during its own updates.
 */
using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Desktop.Tests.Window;

public class GameWindowTests
{
    [WindowFact]
    public void A_drag_in_the_gameplay_scene_reaches_the_game_as_finger_0_with_y_up()
    {
        using var window = new GameWindow();
        window.WaitForScene("GameplayScene");
        var probe = new GameObject("TouchProbe").AddComponent<TouchProbe>();

        window.Drag(new Vector2(270, 500), new Vector2(270, 300));

        Assert.Equal(TouchPhase.Began, probe.Seen[0].Phase);
        Assert.Equal(new Vector2(270, 500), probe.Seen[0].Position);
        // The drag goes from y 500 to 300, so with y pointing up the movement must be negative.
        Assert.Contains(probe.Seen, t => t.Phase == TouchPhase.Moved && t.DeltaPosition.Y < 0);
        Assert.Equal(TouchPhase.Ended, probe.Seen[^1].Phase);
        Assert.Equal(new Vector2(270, 300), probe.Seen[^1].Position);
        Assert.All(probe.Seen, t => Assert.Equal(0, t.FingerId));
        using var picture = window.Screenshot("gameplay-after-drag.png");
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
    }

    private sealed class TouchProbe : Behaviour
    {
        public List<Touch> Seen { get; } = new();

        protected override void Update()
        {
            for (var i = 0; i < Input.TouchCount; i++) Seen.Add(Input.GetTouch(i));
        }
    }
}
