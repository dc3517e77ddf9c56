namespace Stallvik.Engine;

/// <summary>A facility that lives for one engine and steps at phases of the frame (see <see cref="GameEngine.GetSystem{T}"/>).</summary>
public interface IEngineSystem
{
    /// <summary>Called once when the engine creates the system; hook phases here.</summary>
    void Attach(GameEngine engine);
}
