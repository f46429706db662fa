using System.Numerics;
using Floatmend.Engine.UI;

namespace Floatmend.Engine.Tests.UI;

/// <summary>A headless 540 x 960 screen (scale 1, so canvas units are pixels) with helpers to build UI.</summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; } = new();

    public Canvas Canvas(int sortOrder = 0)
    {
        var root = GameObject.CreateUI("canvas " + sortOrder);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A button with an image, its lower-left corner at <paramref name="min"/>.</summary>
    public Button Button(Transform parent, Vector2 min, Vector2 size, List<string>? clicks = null, string name = "button")
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(Vector2.Zero, size, min);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        if (clicks != null) button.OnClick += () => clicks.Add(name);
        return button;
    }
}
