using Stallvik.Engine;

namespace Plugins.DebugConsole;

/// <summary>The objects whose public properties and methods the debug console shows as options.</summary>
public static class OptionRegistry
{
    private static readonly List<object> ContainerList = new();

    static OptionRegistry() => StaticState.Register(() =>
    {
        ContainerList.Clear();
        Version = 0;
    });

    /// <summary>Grows with every change of the list, so the console knows when to rebuild its rows.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyList<object> Containers => ContainerList;

    /// <summary>Adds a container; adding one twice keeps one entry.</summary>
    public static void AddContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (ContainerList.Contains(container)) return;
        ContainerList.Add(container);
        Version++;
    }

    public static bool RemoveContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!ContainerList.Remove(container)) return false;
        Version++;
        return true;
    }
}
