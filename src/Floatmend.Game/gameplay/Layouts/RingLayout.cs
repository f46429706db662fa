using System.Numerics;

namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>
/// One ring of a designed level: its template, which parts are enemies (bit p for part p, counted from 0), how far it
/// is turned from the ring below it, and how fast it turns.
/// </summary>
/// <param name="Turn">Degrees about the vertical axis from the ring below (for the bottom ring, from the tower's start).</param>
/// <param name="Speed">Degrees per second it turns while awake; negative turns the other way.</param>
public sealed record RingLayout(string Template, uint EnemyMask, float Turn, float Speed)
{
    public bool IsEnemy(int part) => part is >= 0 and < 32 && (EnemyMask & (1u << part)) != 0;

    public RingLayout WithEnemy(int part, bool enemy) =>
        this with { EnemyMask = enemy ? EnemyMask | (1u << part) : EnemyMask & ~(1u << part) };

    public int EnemyCount => BitOperations.PopCount(EnemyMask);

    /// <summary>The enemy parts, counted from 0, lowest first.</summary>
    public IEnumerable<int> EnemyParts
    {
        get
        {
            for (var part = 0; part < 32; part++)
                if (IsEnemy(part)) yield return part;
        }
    }
}
