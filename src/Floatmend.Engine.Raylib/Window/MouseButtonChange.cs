using System.Numerics;

namespace Floatmend.Engine.Raylib.Window;

/// <summary>A mouse button went down or up with the mouse at a point of the window (origin top-left).</summary>
internal readonly record struct MouseButtonChange(Vector2 WindowPosition, bool Down);
