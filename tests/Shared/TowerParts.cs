using Assets.Scripts.Controllers;

namespace Floatmend.Testing;

/// <summary>
/// For tests and benchmarks about a climb rather than the tower's pattern: the parts of every ring set safe or
/// enemy at once, and shown so.
/// </summary>
public static class TowerParts
{
    /// <summary>Every part safe: no ring ends the climb.</summary>
    public static void MakeEveryPartSafe(LevelController level) => MakeRingsDeadlyFrom(level, level.Obstacles.Count);

    /// <summary>Every part of the rings from <paramref name="fromRing"/> up an enemy, the rings below all safe.</summary>
    public static void MakeRingsDeadlyFrom(LevelController level, int fromRing)
    {
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var ring = level.Obstacles[i];
            foreach (var part in ring.ObstacleParts) part.IsEnemy = i >= fromRing;
            ring.InitObstacleParts();
        }
    }
}
