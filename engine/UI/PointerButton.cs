namespace Stallvik.Engine.UI;

/// <summary>Which button a pointer event is about; touches and the primary mouse button are <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
