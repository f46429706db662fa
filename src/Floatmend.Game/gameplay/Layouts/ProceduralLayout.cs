using Assets.Scripts.Gameplay;

namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>The level the game's own rules build, as a layout: the level's template, its enemy pattern, the standard spiral.</summary>
public static class ProceduralLayout
{
    /// <param name="range">Integer draw with an inclusive lower and exclusive upper bound, as the pattern takes it.</param>
    public static LevelLayout For(int levelId, int score, RingCatalog catalog, Func<int, int, int> range)
    {
        var template = catalog.ForLevel(levelId);
        var pattern = EnemyPattern.Generate(LevelLayout.RingCount, template.PartCount, score, range);
        return LevelLayout.Empty(template).WithRings((i, ring) =>
        {
            var mask = 0u;
            for (var part = 0; part < template.PartCount; part++)
                if (pattern.IsEnemy(i, part)) mask |= 1u << part;
            return ring with { EnemyMask = mask };
        });
    }
}
