using Assets.Scripts.Gameplay;

namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>
/// A designed level: every ring from the bottom up, the finish line's height and how many diamonds stand above it
/// (null: as many as the game's rules give, which depends on the player's A/B group). Immutable, so an editor can
/// keep each state it passes through.
/// </summary>
public sealed class LevelLayout : IEquatable<LevelLayout>
{
    public const int RingCount = 100;
    public const float DefaultTurn = TowerGeometry.RING_TWIST_DEGREES;
    public const float MaxTurn = 180f;
    public const float MaxSpeed = 360f;
    public const int MaxDiamonds = 60;
    /// <summary>One ring's spacing above the top ring (at 277.3): the finish line must be clear of it.</summary>
    public const float MinFinishLineY = 280f;

    /// <summary>The finish line stays a short climb above the top ring: a few throws, not a second tower.</summary>
    public const float MaxFinishLineY = 320f;

    private readonly RingLayout[] _rings;

    public LevelLayout(IEnumerable<RingLayout> rings, float finishLineY = TowerGeometry.FINISH_LINE_Y, int? diamonds = null)
    {
        _rings = rings.ToArray();
        if (_rings.Length != RingCount) throw new ArgumentException($"A level has {RingCount} rings, not {_rings.Length}.", nameof(rings));
        FinishLineY = finishLineY;
        Diamonds = diamonds;
    }

    public IReadOnlyList<RingLayout> Rings => _rings;

    public float FinishLineY { get; }

    public int? Diamonds { get; }

    /// <summary>The turn a ring has unless the designer gives it another: none for the bottom ring, the spiral's step above.</summary>
    public static float StandardTurn(int ring) => ring == 0 ? 0f : DefaultTurn;

    /// <summary>The angle of each ring about the vertical axis as the level is built: the sum of the turns up to it.</summary>
    public float YawOf(int ring)
    {
        var yaw = 0.0;
        for (var i = 0; i <= ring; i++) yaw += _rings[i].Turn;
        return (float)yaw;
    }

    public LevelLayout WithRing(int index, RingLayout ring)
    {
        var rings = (RingLayout[])_rings.Clone();
        rings[index] = ring;
        return new LevelLayout(rings, FinishLineY, Diamonds);
    }

    public LevelLayout WithRings(Func<int, RingLayout, RingLayout> change) =>
        new(_rings.Select((ring, i) => change(i, ring)), FinishLineY, Diamonds);

    public LevelLayout WithFinishLine(float y) => new(_rings, y, Diamonds);

    public LevelLayout WithDiamonds(int? diamonds) => new(_rings, FinishLineY, diamonds);

    /// <summary>Every ring of one template without enemies, standard turns and the template's speed.</summary>
    public static LevelLayout Empty(RingTemplateSpec template) =>
        new(Enumerable.Range(0, RingCount).Select(i => new RingLayout(template.Name, 0, StandardTurn(i), template.RotateSpeed)));

    public bool Equals(LevelLayout? other) =>
        other is not null && FinishLineY.Equals(other.FinishLineY) && Diamonds == other.Diamonds && _rings.SequenceEqual(other._rings);

    public override bool Equals(object? obj) => Equals(obj as LevelLayout);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(FinishLineY);
        hash.Add(Diamonds);
        foreach (var ring in _rings) hash.Add(ring);
        return hash.ToHashCode();
    }
}
