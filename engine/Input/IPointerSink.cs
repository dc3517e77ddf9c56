namespace Stallvik.Engine.Input;

/// <summary>Receives raw pointer events during the input phase (the UI event system is one).</summary>
public interface IPointerSink
{
    void OnPointerEvent(in RawPointerEvent e);
}
