namespace Floatmend.Engine;

/// <summary>
/// Asks the host to draw the solid meshes under this object together, one mesh per material, instead of one draw
/// per renderer: for many small parts that move only as a whole (the pieces of a turning wheel, say) the cost of a
/// draw outweighs that of its triangles. It changes nothing in what is drawn. A renderer that moves, turns or
/// scales against this object is drawn by itself until it has rested a while; one that is switched off, given
/// another mesh or material, or destroyed leaves or changes the batch in the next frame.
/// </summary>
public sealed class MeshBatch : Behaviour
{
    /// <summary>The nearest switched-on batch at or above the renderer's object, if any.</summary>
    internal static MeshBatch? Of(Renderer renderer)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            var batch = t.GameObject.GetComponent<MeshBatch>();
            if (batch is { Enabled: true }) return batch;
        }
        return null;
    }
}
