using System.Numerics;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Designer.Editor;

/// <summary>
/// The editor's view of the tower: from the front and a little above, without perspective, so every ring shows its
/// top face alike and the column stands upright; at a height the designer scrolls to and a size they zoom to, with
/// the tower's axis left of the middle so the panel on the right covers none of it.
/// </summary>
public sealed class EditorCamera : Behaviour
{
    public const float MinHalfHeight = 6f;
    public const float MaxHalfHeight = 90f;
    public const float PitchDegrees = 20f;
    public const float MinFocus = 0f;
    public const float MaxFocus = 330f;
    private const float StandOff = 150f;

    internal Camera Camera = null!;

    /// <summary>Where the tower's axis stands in the picture, as a share of its width from the left.</summary>
    internal float AxisAt = 0.32f;

    /// <summary>The height the view is centred on.</summary>
    public float Focus { get; private set; } = TowerGeometry.FIRST_RING_Y + 14f;

    /// <summary>Half the height of tower the view shows.</summary>
    public float HalfHeight { get; private set; } = 22f;

    public void ScrollTo(float height) => Focus = Math.Clamp(height, MinFocus, MaxFocus);

    public void ScrollBy(float units) => ScrollTo(Focus + units);

    /// <summary>Shows less of the tower, larger (a factor below 1), or more of it.</summary>
    public void Zoom(float factor) => HalfHeight = Math.Clamp(HalfHeight * factor, MinHalfHeight, MaxHalfHeight);

    /// <summary>Scrolls just enough that the height is in the middle half of the view.</summary>
    public void KeepInView(float height)
    {
        var half = HalfHeight * 0.5f;
        if (height > Focus + half) ScrollTo(height - half);
        else if (height < Focus - half) ScrollTo(height + half);
    }

    protected override void LateUpdate() => Place();

    public void Place()
    {
        Camera.Orthographic = true;
        Camera.OrthographicSize = HalfHeight;
        var pitch = PitchDegrees * Mathf.Deg2Rad;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        // Shifted to the right by as much as puts the axis at its share of the picture's width.
        var shift = (0.5f - AxisAt) * 2f * HalfHeight * Camera.Aspect;
        Camera.Transform.Position = new Vector3(shift, Focus, 0f) - forward * StandOff;
        Camera.Transform.EulerAngles = new Vector3(PitchDegrees, 0f, 0f);
    }
}
