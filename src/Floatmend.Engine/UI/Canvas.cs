using System.Numerics;

namespace Floatmend.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Its size is in canvas units: the screen divided by the scaler's
/// factor, so layouts authored for the reference resolution fit any screen.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> _canvases = new();

    /// <summary>Higher sort orders draw on top and get pointer events first.</summary>
    public int SortOrder { get; set; }

    public static IReadOnlyList<Canvas> All => _canvases;

    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    public Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    /// <summary>Pixel offset of the canvas origin on the screen (letterboxing is done by the host, so zero).</summary>
    public Vector2 ScreenOffset => Vector2.Zero;

    protected internal override void OnEnable() => _canvases.Add(this);
    protected internal override void OnDisable() => _canvases.Remove(this);

    /// <summary>Active canvases, lowest sort order first (draw order).</summary>
    public static List<Canvas> InDrawOrder(List<Canvas> into)
    {
        into.Clear();
        into.AddRange(_canvases);
        into.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return into;
    }

    internal static void ResetAll() => _canvases.Clear();
}
