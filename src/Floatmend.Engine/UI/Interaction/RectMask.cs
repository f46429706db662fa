namespace Floatmend.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle: descendants outside it take no touches, and a host that
/// draws UI clips them there (a scroll view's viewport carries one).
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clipping rectangle in screen pixels.</summary>
    public UiRect ScreenRect => Transform is RectTransform rect ? rect.GetScreenRect() : default;
}
