namespace Floatmend.Engine.UI;

/// <summary>A UI component that reacts when a finger presses and lifts on it without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
