/*
 * Turns pointer callbacks into text that a test can compare in order: each handler passes a short
 * word to Note, which adds to Log and Events together.
 */
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "name.event".</summary>
internal sealed class PointerRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Settable so that several recorders can be given one list, which then shows the order of
    /// events across objects; Events has no setter and stays with its own recorder.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public List<PointerEventData> Events { get; } = new();

    private void Note(string what, PointerEventData e)
    {
        Log.Add($"{Name}.{what}");
        Events.Add(e);
    }

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnPointerEnter(PointerEventData e) => Note("enter", e);
    public void OnPointerExit(PointerEventData e) => Note("exit", e);
    public void OnInitializePotentialDrag(PointerEventData e) => Note("init", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    /// <summary>
    /// The horizontal delta goes into the entry, rounded to a whole number: a Delta.X of 12 on "a"
    /// logs "a.drag12".
    /// </summary>
    public void OnDrag(PointerEventData e) => Note($"drag{e.Delta.X:0}", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
    public void OnDrop(PointerEventData e) => Note("drop", e);
}
