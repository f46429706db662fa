namespace Floatmend.Engine.UI;

/// <summary>A UI component that reacts when a finger goes down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
