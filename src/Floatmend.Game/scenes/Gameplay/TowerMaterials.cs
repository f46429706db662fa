using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>
/// The shared materials of the gameplay scene. Safe parts wear the level colour, matte and glowing; enemy parts are
/// near-black and glossy, so they differ in brightness and surface, not only in hue.
/// </summary>
internal sealed class TowerMaterials
{
    public Material ObstacleColor { get; } = Make("Obstacle", Color.White, gloss: 0.12f);
    public Material Enemy { get; } = Make("Enemy", Color.FromBytes(22, 22, 30), gloss: 0.95f);
    // The level's colour pass still writes these two; the character itself wears its skin's own materials.
    public Material Ball { get; } = Make("Ball", Color.White, gloss: 0.7f);
    public Material Trail { get; } = new("Trail", Color.White) { Transparent = true, Unlit = true };
    // Drawn after the rings, which hide much of it: the hidden part of its costly glossy light is then never worked out.
    public Material Column { get; } = Make("Column", Color.FromBytes(250, 246, 240), gloss: 0.3f, emission: Color.FromBytes(60, 58, 66), drawOrder: 1);
    public Material Floor { get; } = Make("Floor", Color.FromBytes(236, 232, 246), gloss: 0.25f);
    public Material Glow { get; } = new("Glow", Color.White) { Transparent = true, Unlit = true };
    public Material FinishLine { get; } = Make("FinishLine", Color.White, gloss: 0.5f);
    public Material Diamond { get; } = Make("Diamond", Color.FromBytes(120, 230, 255), gloss: 1f, emission: Color.FromBytes(70, 170, 220));
    public Material Effect { get; } = new("Effect", Color.White) { Transparent = true, Unlit = true };

    private static Material Make(string name, Color color, float gloss, Color? emission = null, int drawOrder = 0)
    {
        var material = new Material(name, color) { DrawOrder = drawOrder };
        material.SetFloat(Material.GLOSSINESS, gloss);
        if (emission is { } glow) material.SetColor(Material.EMISSION_COLOR, glow);
        return material;
    }
}
