using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// A scrolled list of rows of one height laid out from the top: rebuilt whole from a template, its old rows destroyed.
/// </summary>
public sealed class RowList : Behaviour
{
    internal RectTransform? Content;
    internal ScrollRect? ScrollRect;
    internal float RowHeight = 60f;

    private readonly List<Behaviour> _rows = new();

    /// <summary>The rows of <typeparamref name="T"/>, in list order.</summary>
    public IEnumerable<T> RowsOf<T>() where T : Behaviour => _rows.OfType<T>();

    public void Rebuild<T>(Template<T>? template, int count, Action<T, int> bind) where T : Behaviour
    {
        Clear();
        if (Content is null || template is null) return;
        for (var i = 0; i < count; i++)
        {
            var row = template.Instantiate(Content);
            bind(row, i);
            Place(row.Transform, i * RowHeight, RowHeight);
            _rows.Add(row);
        }
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, count * RowHeight);
        if (ScrollRect != null) ScrollRect.VerticalNormalizedPosition = 1f;
    }

    public void Clear()
    {
        foreach (var row in _rows)
        {
            if (!row.IsDestroyed) GameObject.Destroy(row.GameObject);
        }
        _rows.Clear();
        if (Content != null) Content.SizeDelta = new Vector2(Content.SizeDelta.X, 0f);
    }

    /// <summary>Stretches a row across its list's width, <paramref name="top"/> units below the top.</summary>
    public static void Place(Transform transform, float top, float height)
    {
        if (transform is not RectTransform rect) return;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
    }

    protected override void OnDestroy() => _rows.Clear();
}
