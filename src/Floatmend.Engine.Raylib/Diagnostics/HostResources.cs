namespace Floatmend.Engine.Raylib.Diagnostics;

/// <summary>The native resources the window host holds at one moment: GPU textures (pictures, shapes, font
/// atlases), meshes (uploaded and joined), shader programs, and render targets (the view and text pictures).</summary>
public readonly record struct HostResources(int Textures, int Meshes, int Shaders, int RenderTargets)
{
    public override string ToString() => $"{Textures} tex {Meshes} mesh {Shaders} sh {RenderTargets} rt";
}
