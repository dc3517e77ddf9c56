using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

/// <summary>Only drags, to test a drag taken by an object other than the pressed one.</summary>
internal sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}.begin");
    public void OnDrag(PointerEventData e) => Log.Add($"{Name}.drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}.end");
}
