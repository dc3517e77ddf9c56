using System.Diagnostics.CodeAnalysis;

namespace Stallvik.Engine.Scene;

public static class EngineObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? target) => target is not null && !target.IsDestroyed;
}
