namespace Stallvik.Engine.UI;

/// <summary>Told when the pointer of a started drag of this object comes up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
