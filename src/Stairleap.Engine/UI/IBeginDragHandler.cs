namespace Stairleap.Engine;

/// <summary>On a scroll view's object (or any dragged element's): told when a touch that began inside it moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
