using System.Numerics;

namespace Stallvik.Engine.Input;

/// <summary>One pointer event as a device reports it, in screen pixels (origin bottom-left).</summary>
public readonly record struct RawPointerEvent(PointerAction Action, Vector2 Position, int PointerId = 0);
