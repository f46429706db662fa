namespace Floatmend.Engine.Raylib.Rendering;

/// <summary>
/// Draws part of the world into the game view for one camera: after that camera's background, before the UI.
/// 3D meshes, lights, particles and trails plug in here.
/// </summary>
public interface IRenderPass
{
    /// <param name="camera">The camera being drawn (cameras are drawn lowest depth first).</param>
    /// <param name="viewWidth">Width of the game view in pixels.</param>
    /// <param name="viewHeight">Height of the game view in pixels.</param>
    void Render(Camera camera, int viewWidth, int viewHeight);
}
