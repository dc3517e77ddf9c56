/*
 * Holds the compiled assemblies and the source tree to the tables in Layering. The dependency test
 * reads type uses through TypeUses and places each type by its namespace alone, so it relies on
 * the tests that tie folders to namespaces and keep the two tables in step. The source checks go
 * through SourceTree and need the repository around the test's output, while the assembly checks
 * need only the built files beside it. Tests that scan many types or files gather their faults in
 * a list and assert once at the end, so a single run reports them together.
 */
using Mono.Cecil;

namespace Stallvik.Architecture.Tests;

public sealed class LayeringTests
{
    // The executable's top-level statements live in the global namespace, where nothing can use them.
    private const string EntryPointFile = "desktop/Program.cs";

    /// <summary>
    /// Read from the test's own output folder, so each must be copied there by the build; a missing
    /// one throws instead of being skipped.
    /// </summary>
    private static readonly string[] Assemblies =
        ["Stallvik.Engine.dll", "Stallvik.Kit.dll", "Stallvik.Game.dll", "Stallvik.dll"];

    [Fact]
    public void No_type_uses_a_type_from_a_folder_above_its_own()
    {
        var rows = Layering.Rows();
        // Turns the table round to look folders up by namespace. ToDictionary throws on a repeated
        // key, so two folders sharing a namespace stop the test here.
        var folderOf = Layering.Namespaces.ToDictionary(pair => pair.Value, pair => pair.Key);
        var faults = new List<string>();
        foreach (var assembly in Assemblies)
        {
            using var module = ModuleDefinition.ReadModule(Path.Combine(AppContext.BaseDirectory, assembly));
            foreach (var (type, used) in TypeUses.Of(module))
            {
                // Types in a namespace outside the table, such as the entry point's global one,
                // have no row to judge.
                if (!folderOf.TryGetValue(type.Namespace, out var folder)) continue;
                foreach (var other in used)
                {
                    // Drops uses of the runtime and of libraries, whose namespaces are not in the
                    // table.
                    if (!folderOf.TryGetValue(other.Namespace, out var otherFolder)) continue;
                    // Only a strictly later row is a fault, so folders of one row may use one
                    // another: game/floor may use game/input, which stands earlier, but not the
                    // reverse.
                    if (rows[otherFolder] > rows[folder])
                        faults.Add($"{type.FullName} ({folder}) uses {other.FullName} ({otherFolder}), a folder above it");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Guards the rule above against passing emptily: a reader that overlooked one kind of use
    /// would report no faults for it. Each row names a known use of one kind.
    /// </summary>
    [Theory]
    [InlineData("Stallvik.Game.dll", "Game.Scripts.Flow.GameController", "QuovanUtils.SingletonBehaviour`1")] // generic base
    [InlineData("Stallvik.Game.dll", "Game.Scripts.Behaviours.FloorFeedback", "Game.Scripts.Models.PurseSignals")] // call in a body
    [InlineData("Stallvik.Game.dll", "Game.Scripts.Utility.Tutorials.TutorialController", "QuovanUtils.SerializableDictionary.SerializableDictionary`2")] // field
    [InlineData("Stallvik.Game.dll", "Game.Scripts.Views.Debug.SROptions", "Plugins.DebugConsole.SortAttribute")] // attribute
    [InlineData("Stallvik.Kit.dll", "Plugins.DebugConsole.DebugConsoleLayout", "Stallvik.Engine.GameEngine")] // inside a lambda
    public void The_reader_sees_each_kind_of_use(string assembly, string typeName, string usedName)
    {
        using var module = ModuleDefinition.ReadModule(Path.Combine(AppContext.BaseDirectory, assembly));
        // Keys are top-level types only, and Single throws when the named type is gone, so
        // renaming one of these types means updating its row. The `1 and `2 suffixes are the
        // metadata's count of generic parameters.
        var uses = TypeUses.Of(module).Single(pair => pair.Key.FullName == typeName).Value;
        Assert.Contains(usedName, uses.Select(t => t.FullName));
    }

    [Fact]
    public void Every_source_folder_holds_the_one_namespace_the_table_gives_it()
    {
        var root = SourceTree.Root();
        var faults = new List<string>();
        foreach (var file in SourceTree.Files(root))
        {
            if (file == EntryPointFile) continue;
            // Cuts off the file name: game/flow/models/X.cs gives game/flow/models, which must
            // itself be a key; a parent folder's entry does not cover it.
            var folder = file[..file.LastIndexOf('/')];
            var declared = SourceTree.NamespaceOf(File.ReadAllText(Path.Combine(root, file)));
            if (!Layering.Namespaces.TryGetValue(folder, out var expected))
                faults.Add($"{file}: its folder {folder} is in no row of the table");
            else if (declared != expected)
                faults.Add($"{file}: declares {declared ?? "no namespace"}, its folder holds {expected}");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void Every_test_file_declares_its_projects_namespace_followed_by_its_folders()
    {
        // tests/Game.Tests/flow/models is Stallvik.Game.Tests.Flow.Models; the shared support is Stallvik.Tests.Support.
        var root = SourceTree.Root();
        var faults = new List<string>();
        foreach (var project in Directory.EnumerateDirectories(Path.Combine(root, "tests")).Select(Path.GetFileName).OfType<string>())
        {
            var prefix = project == "Support" ? "Stallvik.Tests.Support" : "Stallvik." + project;
            foreach (var file in SourceTree.FilesUnder(root, "tests/" + project))
            {
                // Drops "tests", the project and the file name. For
                // tests/Game.Tests/flow/models/X.cs that leaves flow and models; for a file
                // directly in the project it leaves nothing, and the prefix alone is expected.
                var folders = file.Split('/')[2..^1].Select(PascalCase);
                var expected = string.Join('.', folders.Prepend(prefix));
                var declared = SourceTree.NamespaceOf(File.ReadAllText(Path.Combine(root, file)));
                if (declared != expected) faults.Add($"{file}: declares {declared ?? "no namespace"}, its folder is {expected}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void The_order_and_the_namespaces_name_the_same_folders_each_once()
    {
        var ordered = Layering.Rows().Keys.Order(StringComparer.Ordinal);
        // Rows adds with Dictionary.Add, so a folder listed twice in the order throws before this
        // comparison, which finds folders present in only one table.
        Assert.Equal(Layering.Namespaces.Keys.Order(StringComparer.Ordinal), ordered);
        Assert.Equal(Layering.Namespaces.Count, Layering.Namespaces.Values.Distinct().Count());
    }

    /// <summary>
    /// Capitalizes each part between underscores and keeps the rest as written: object_pool becomes
    /// ObjectPool. An empty part, as from a double underscore, would throw on word[0].
    /// </summary>
    private static string PascalCase(string folder) =>
        string.Concat(folder.Split('_').Select(word => char.ToUpperInvariant(word[0]) + word[1..]));
}
