namespace Floatmend.Engine.Tweening;

/// <summary>Colour tweens of 3D-view sprites and materials; each tween's target is the sprite renderer or material.</summary>
public static class RendererTweens
{
    public static Tweener<Color> ColorTo(this SpriteRenderer renderer, Color color, float duration) =>
        Tweens.To(() => renderer.Color, v => renderer.Color = v, color, duration).SetTarget(renderer);

    /// <summary>Tweens a named colour property of a material (its main colour by default).</summary>
    public static Tweener<Color> ColorTo(this Material material, Color color, float duration, string property = Material.COLOR) =>
        Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), color, duration).SetTarget(material);
}
