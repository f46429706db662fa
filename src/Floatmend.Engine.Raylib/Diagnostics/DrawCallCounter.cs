namespace Floatmend.Engine.Raylib.Diagnostics;

/// <summary>Counts the meshes and UI elements one frame hands to the graphics library.</summary>
internal sealed class DrawCallCounter
{
    public int Count { get; private set; }

    public void Add(int calls = 1) => Count += calls;

    public void Reset() => Count = 0;
}
