namespace Stallvik.Engine.UI;

/// <summary>Told when the pointer went down and came up on this object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
