using System.Numerics;

namespace Assets.Scripts.Gameplay;

/// <summary>Where the rings, the finish line and the diamonds of a level sit, and how far ahead rings wake up.</summary>
public static class TowerGeometry
{
    public const float FIRST_RING_Y = 10f;
    public const float RING_SPACING = 2.7f;
    public const float RING_TWIST_DEGREES = 5.8f;
    public const float FINISH_LINE_Y = 285f;
    public const float DIAMOND_SPACING = 4.75f;
    public const float DIAMOND_Z = -7.38f;
    public const float PLAYER_START_Y = 2.6f;

    public static readonly Vector3 PlayerStartPosition = new(0f, PLAYER_START_Y, -5.42f);

    public static Vector3 RingPosition(int index) => new(0f, FIRST_RING_Y + RING_SPACING * index, 0f);

    public static float RingYaw(int index) => RING_TWIST_DEGREES * index;

    public static Vector3 FinishLinePosition => FinishLinePositionAt(FINISH_LINE_Y);

    public static Vector3 FinishLinePositionAt(float y) => new(0f, y, 0f);

    /// <param name="k">1 for the lowest diamond.</param>
    public static Vector3 DiamondPosition(int k, float finishLineY = FINISH_LINE_Y) => new(0f, finishLineY + DIAMOND_SPACING * k, DIAMOND_Z);

    /// <summary>Index one past the highest ring that should be awake when the character has reached height y.</summary>
    public static int ActivationTarget(float y, int headStart, int ringCount)
    {
        var ahead = (int)((y - FIRST_RING_Y) / RING_SPACING + headStart);
        return Math.Min(ahead, ringCount);
    }
}
