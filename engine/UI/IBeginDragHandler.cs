namespace Stallvik.Engine.UI;

/// <summary>Told once per gesture, when the pointer pressed on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
