using System.Text.RegularExpressions;

namespace Stallvik.Architecture.Tests;

/// <summary>The production source files of the repository this test was built from, by folder.</summary>
internal static partial class SourceTree
{
    /// <summary>The layers whose folders the order covers.</summary>
    public static readonly string[] Layers = ["engine", "kit", "game", "desktop"];

    /// <summary>The repository root: the nearest folder above the test's output that holds the solution.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stallvik.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Stallvik.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>Every C# file of the layers (build output left out), as a '/'-separated path from the root.</summary>
    public static IEnumerable<string> Files(string root) => Layers.SelectMany(layer => FilesUnder(root, layer));

    /// <summary>Every C# file under <paramref name="folder"/> (build output left out), as a '/'-separated path from the root.</summary>
    public static IEnumerable<string> FilesUnder(string root, string folder) =>
        Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(path => !path.Contains("/bin/", StringComparison.Ordinal) && !path.Contains("/obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>The file-scoped namespace <paramref name="text"/> declares, or null.</summary>
    public static string? NamespaceOf(string text)
    {
        var match = NamespaceLine().Match(text);
        return match.Success ? match.Groups[1].Value : null;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
