namespace Stallvik.Engine.UI;

/// <summary>Told on every pointer movement of a started drag of this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
