namespace Stallvik.Engine.Cameras;

/// <summary>The enabled virtual cameras of the running engine, in the order they were enabled.</summary>
internal sealed class VirtualCameraRegistry : IEngineSystem
{
    private readonly List<VirtualCamera> _enabled = new();

    public static VirtualCameraRegistry Current => GameEngine.Current.GetSystem<VirtualCameraRegistry>();

    /// <summary>The highest priority; among equals, the one enabled last.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? live = null;
            for (var i = 0; i < _enabled.Count; i++)
                if (live is null || _enabled[i].Priority >= live.Priority) live = _enabled[i];
            return live;
        }
    }

    public void Attach(GameEngine engine)
    {
    }

    public void Enable(VirtualCamera camera)
    {
        _enabled.Remove(camera);
        _enabled.Add(camera);
    }

    public void Disable(VirtualCamera camera) => _enabled.Remove(camera);
}
