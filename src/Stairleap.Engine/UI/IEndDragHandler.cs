namespace Stairleap.Engine;

/// <summary>On a scroll view's object (or any dragged element's): told when the dragging touch was lifted or cancelled.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
