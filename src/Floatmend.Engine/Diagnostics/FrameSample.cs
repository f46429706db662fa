namespace Floatmend.Engine;

/// <summary>What one shown frame cost: measured by the host that ran it.</summary>
/// <param name="FrameSeconds">From the start of the previous frame to the start of this one, as the host saw it.</param>
/// <param name="TickSeconds">The engine frame: game logic, routines, tweens, physics.</param>
/// <param name="DrawSeconds">Drawing the picture and handing it to the window, without the wait for the frame cap.</param>
/// <param name="AllocatedBytes">Managed memory the host's thread allocated during the frame.</param>
/// <param name="DrawCalls">Meshes and UI elements sent to the graphics library.</param>
public readonly record struct FrameSample(double FrameSeconds, double TickSeconds, double DrawSeconds, long AllocatedBytes, int DrawCalls);
