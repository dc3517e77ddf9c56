namespace Stallvik.Engine.Input;

/// <summary>What a raw pointer event reports.</summary>
public enum PointerAction
{
    Down,
    Up,
    Move,
}
