using System.Numerics;
using Floatmend.Engine;

namespace Assets.Scripts.Gameplay;

/// <summary>The shattered ball: its fragments fly apart spinning and the whole thing is gone two seconds later.</summary>
public sealed class ExplodeSphere : Behaviour
{
    private const float EXPLOSION_FORCE = 1000f;
    private const float EXPLOSION_RADIUS = 100f;
    private const float LIFETIME_SECONDS = 2f;

    internal List<Rigidbody> CellRigidbodies = new();

    protected override void Awake()
    {
        var center = Transform.Position;
        foreach (var cell in CellRigidbodies)
        {
            cell.AddExplosionForce(EXPLOSION_FORCE, center, EXPLOSION_RADIUS);
            cell.AddTorque(new Vector3(EngineRandom.Range(-1000, 1000), EngineRandom.Range(-1000, 1000), EngineRandom.Range(-1000, 1000)));
        }
        Destroy(GameObject, LIFETIME_SECONDS);
    }
}
