using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

/// <summary>Only clicks and presses, to test bubbling to the nearest handler of each kind.</summary>
internal sealed class ClickRecorder : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}.click");
    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}.down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}.up");
}
