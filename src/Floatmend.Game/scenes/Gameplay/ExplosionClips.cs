using System.Numerics;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>The burst animations of rings and of the finish line.</summary>
internal static class ExplosionClips
{
    private const float RING_BURST_SECONDS = 0.6f;

    /// <summary>Three ways a ring breaks, played in turn: flung outward, tossed up tumbling, dropped spinning.</summary>
    public static IEnumerable<AnimationClip> ForRing(IReadOnlyList<Transform> parts)
    {
        var rest = parts.Select(p => p.LocalRotation).ToArray();
        var outward = rest.Select(r => Vector3.Transform(-Vector3.UnitZ, r)).ToArray();

        // The offsets and turns capture nothing, so posing a frame of a burst makes no new delegates.
        void Pose(float t, Func<Vector3, float, Vector3> offset, Func<int, float, Quaternion> turn)
        {
            var eased = 1f - (1f - t) * (1f - t);
            for (var i = 0; i < parts.Count; i++)
            {
                parts[i].LocalPosition = offset(outward[i], eased);
                parts[i].LocalRotation = rest[i] * turn(i, eased);
                parts[i].LocalScale = Vector3.One * MathF.Max(0f, 1f - t);
            }
        }

        yield return new AnimationClip("ObstacleExplode1", RING_BURST_SECONDS,
            t => Pose(t, static (o, e) => o * 7f * e, static (_, _) => Quaternion.Identity));
        yield return new AnimationClip("ObstacleExplode2", RING_BURST_SECONDS,
            t => Pose(t, static (o, e) => o * 4f * e + Vector3.UnitY * (6f * e - 3f * e * e),
                static (i, e) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, (i % 2 == 0 ? 1f : -1f) * 3f * e)));
        yield return new AnimationClip("ObstacleExplode3", RING_BURST_SECONDS,
            t => Pose(t, static (o, e) => o * 2.5f * e - Vector3.UnitY * 5f * e * e,
                static (_, e) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, 4f * e)));
    }

    /// <summary>The finish line swells and flattens away.</summary>
    public static AnimationClip ForFinishLine(Transform visual) => new("FinishLineExplode", 0.45f, t =>
    {
        var grow = 1f + 0.8f * t;
        visual.LocalScale = new Vector3(grow, MathF.Max(0.01f, 1f - t), grow);
    });
}
