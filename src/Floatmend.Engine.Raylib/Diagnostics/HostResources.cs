namespace Floatmend.Engine.Raylib.Diagnostics;

/// <summary>The native resources the window host holds at one moment: GPU textures (pictures, shapes, font
/// atlases), meshes uploaded as they are (kept while the window lives, one per distinct mesh) and joined ones (a
/// batch's, freed once it is out of use), shader programs, and render targets (the view and text pictures).</summary>
public readonly record struct HostResources(int Textures, int Meshes, int JoinedMeshes, int Shaders, int RenderTargets)
{
    public override string ToString() => $"{Textures} tex {Meshes}+{JoinedMeshes} mesh {Shaders} sh {RenderTargets} rt";
}
