namespace Stairleap.Engine;

/// <summary>On a scroll view's object (or any dragged element's): told when the dragging touch moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
