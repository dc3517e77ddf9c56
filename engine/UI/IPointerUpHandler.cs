namespace Stallvik.Engine.UI;

/// <summary>Told when the pointer that went down on this object comes up, wherever it is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
