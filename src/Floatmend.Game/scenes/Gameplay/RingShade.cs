using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// Gives every second ring of the tower a deeper shade of the level colour, so neighbouring rings stand apart. The
/// ring's place in the stack is read from its height when it is awakened, or when its level places it while it waits
/// switched off. A ring taken again from the pool may land on the other kind of place, so both shades are set.
/// </summary>
internal sealed class RingShade : Behaviour
{
    public List<MeshFilter> Parts = new();
    public Mesh? BaseMesh;
    public Mesh? DeeperMesh;

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (DeeperMesh is null) return;
        var index = (int)MathF.Round((Transform.Position.Y - TowerGeometry.FIRST_RING_Y) / TowerGeometry.RING_SPACING);
        var mesh = index % 2 == 0 ? BaseMesh : DeeperMesh;
        if (mesh is null) return;
        foreach (var part in Parts) part.Mesh = mesh;
    }
}
