namespace Plugins.VelObjectPool;

/// <summary>When the manager makes its startup pools.</summary>
public enum StartupPoolModes
{
    Awake = 0,
    Start = 1,
    CallManually = 2,
}
