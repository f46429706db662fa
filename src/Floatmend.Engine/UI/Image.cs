namespace Floatmend.Engine.UI;

/// <summary>A sprite (or a plain rectangle) tinted by its colour; filled images show part of it.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom, twelve o'clock for radial), 1 from the other end.</summary>
    public int FillOrigin { get; set; }

    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
