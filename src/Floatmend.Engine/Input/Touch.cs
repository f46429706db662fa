using System.Numerics;

namespace Floatmend.Engine;

/// <summary>One finger on the screen this frame. Positions are pixels with the origin at the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
