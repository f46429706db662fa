using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>One finger's pointer event. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct PointerEventData(int FingerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, float ScaleFactor)
{
    /// <summary>This frame's movement in canvas units of the canvas that was pressed.</summary>
    public Vector2 CanvasDelta => ScaleFactor > 0f ? Delta / ScaleFactor : Delta;
}
