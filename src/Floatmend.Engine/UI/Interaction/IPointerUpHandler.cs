namespace Floatmend.Engine.UI;

/// <summary>A UI component that reacts when the finger that pressed it lifts or starts dragging something else.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
