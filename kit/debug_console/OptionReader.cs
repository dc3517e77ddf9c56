using System.ComponentModel;
using System.Reflection;

namespace Plugins.DebugConsole;

/// <summary>
/// Reads a container's options: its public instance properties (of any type; editable when they have a public
/// setter and hold a number, text or true/false) and its public parameterless void methods, with the category
/// (<see cref="CategoryAttribute"/>, "Default" without one), display name, sort, range and increment attributes.
/// </summary>
public static class OptionReader
{
    public const string DefaultCategory = "Default";

    /// <summary>The options of <paramref name="container"/>, by category (in the order of their lowest sort priority), then sort priority, then name.</summary>
    public static IReadOnlyList<OptionDefinition> Read(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var type = container.GetType();
        var options = new List<OptionDefinition>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0) continue;
            options.Add(new OptionDefinition(container, property, CategoryOf(property)));
        }
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (method.IsSpecialName || method.ReturnType != typeof(void) || method.GetParameters().Length > 0 || method.IsGenericMethodDefinition) continue;
            options.Add(new OptionDefinition(container, method, CategoryOf(method)));
        }
        var categoryRank = options.GroupBy(o => o.Category, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Min(o => o.SortPriority), StringComparer.Ordinal);
        return options
            .OrderBy(o => categoryRank[o.Category])
            .ThenBy(o => o.Category, StringComparer.Ordinal)
            .ThenBy(o => o.SortPriority)
            .ThenBy(o => o.DisplayName, StringComparer.Ordinal)
            .ToList();
    }

    private static string CategoryOf(MemberInfo member) =>
        member.GetCustomAttribute<CategoryAttribute>(inherit: true)?.Category is { Length: > 0 } category ? category : DefaultCategory;
}
