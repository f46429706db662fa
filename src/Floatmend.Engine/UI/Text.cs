namespace Floatmend.Engine.UI;

/// <summary>A text in its rectangle, wrapped to the width, with an optional outline and drop shadow.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the size down to fit the rectangle when the text is too long.</summary>
    public bool BestFit { get; set; } = true;

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.FromBytes(0, 0, 0, 160);
    public float OutlineWidth { get; set; } = 2f;
    public bool Shadow { get; set; } = true;
    public Color ShadowColor { get; set; } = Color.FromBytes(0, 0, 0, 90);
}
