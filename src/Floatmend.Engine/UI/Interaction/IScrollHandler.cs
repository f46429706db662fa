namespace Floatmend.Engine.UI;

/// <summary>A UI component that takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    /// <summary><see cref="PointerEventData.Delta"/> carries the wheel's notches; y up is away from the player.</summary>
    void OnScroll(PointerEventData eventData);
}
