namespace Plugins.DebugConsole;

/// <summary>Where an option stands in its category: lower priorities first, then by name.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public class SortAttribute : Attribute
{
    public SortAttribute(int priority) => SortPriority = priority;

    public int SortPriority { get; }
}
