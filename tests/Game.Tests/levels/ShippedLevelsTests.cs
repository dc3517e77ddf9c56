/*
 * Checks the levels that ship with the game, singly and against one another. LevelCatalog.Names
 * gives the names and their order, LevelLoader.Load turns each into a definition, and the tests
 * compare those definitions or match the names with the files on disk. One test also builds the
 * level into the engine's world and inspects the resulting objects. A HeadlessHost lives for the
 * length of each test, and the "Engine" collection keeps these tests from running beside others in
 * it that touch the same static state.
 */
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Game.Scripts.Models;
using Stallvik.Engine.Assets;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Levels;

[Collection("Engine")]
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Names => new(LevelCatalog.Names);

    /// <summary>
    /// Keeps the catalog's order, which the price test and the Skip(1) below depend on.
    /// </summary>
    private static List<LevelDefinition> LoadAll() => LevelCatalog.Names.Select(LevelLoader.Load).ToList();

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_shipped_level_loads_and_passes_the_checks(string name)
    {
        // Loading is itself the main check: a level that breaks a rule throws here.
        var level = LevelLoader.Load(name);

        Assert.Equal(name, level.Name);
        Assert.False(string.IsNullOrWhiteSpace(level.Title));
        Assert.True(level.Slots.Count >= 4);
    }

    [Fact]
    public void The_catalog_lists_every_level_file_once()
    {
        var files = Directory.GetFiles(Path.Combine(AssetStore.Root, LevelLoader.Folder), LevelLoader.Prefix + "*.json")
            .Select(path => Path.GetFileNameWithoutExtension(path)[LevelLoader.Prefix.Length..])
            .Order(StringComparer.Ordinal);

        // Both sides are sorted, so order does not count, but a missing, extra or repeated name
        // does.
        Assert.Equal(LevelCatalog.Names.Order(StringComparer.Ordinal), files);
    }

    [Fact]
    public void The_first_level_is_a_small_shop_of_normal_counters()
    {
        var first = LevelLoader.Load(LevelCatalog.Names[0]);

        Assert.Equal(4, first.Slots.Count);
        Assert.All(first.Slots, slot => Assert.Equal(CaseType.Normal, slot.Kind));
        Assert.False(first.HasSecondPart);
    }

    [Fact]
    public void Later_levels_grow_and_together_use_every_counter_kind()
    {
        var levels = LoadAll();

        Assert.All(levels.Skip(1), level =>
        {
            Assert.True(level.Slots.Count >= 6, level.Name);
            Assert.True(level.HasSecondPart, level.Name);
            Assert.InRange(level.Queues.Count, 2, 3);
        });
        // The kinds used by all levels together must equal the full enum, so a new CaseType fails
        // here until some level uses it.
        Assert.Equal(Enum.GetValues<CaseType>().Order(), levels.SelectMany(l => l.Slots).Select(s => s.Kind).Distinct().Order());
        Assert.Equal(levels.Count, levels.Select(l => l.Colors).Distinct().Count());
        Assert.Equal(levels.Count, levels.Select(l => l.Title).Distinct().Count());
    }

    [Fact]
    public void Every_store_is_its_own_place()
    {
        var looks = LoadAll().Select(level => level.Scenery).ToList();

        // No two stores share a floor, shelving, props, name-board colour or light.
        Assert.Equal(looks.Count, looks.Select(l => l.Floor).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Shelving).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Props).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Sign).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Light).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_store_has_its_doors_behind_the_next_level_button_and_its_name_and_light(string name)
    {
        var level = LevelLoader.Load(name);
        var root = GameEngine.Current.World.Build(() => LevelBuilder.Build(level));

        var doors = root.Transform.Find("Store/Exit doors")!;
        // The 3 is the number of decimal places compared.
        Assert.Equal(level.NextLevelButton.X, doors.Position.X, 3);
        // A larger Z lies deeper in the store, so the doors must be beyond the button.
        Assert.True(doors.Position.Z > level.NextLevelButton.Z, "the button stands in front of the doors");
        // Nothing of the back wall's units stands behind the button.
        foreach (var shelf in root.GetComponentsInChildren<Transform>(true).Where(t => t.Name == "Shelf"))
            Assert.True(MathF.Abs(shelf.Position.X - level.NextLevelButton.X) >= 2.2f, $"a shelf at x {shelf.Position.X} stands behind the button");
        // Single also fails when the name board is missing or there are two.
        Assert.Equal(level.Title, root.GetComponentsInChildren<TextLabel>(true).Single(l => l.Name == "Name").Text);
        Assert.Equal(level.Scenery.Light, root.GetComponentInChildren<DirectionalLight>(true)!.Color);
        EngineObject.Destroy(root);
    }

    [Fact]
    public void Prices_rise_from_level_to_level()
    {
        var levels = LoadAll();

        // Starts at 1 so that each level has one before it; equal prices fail too.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].RequiredCoin > levels[i - 1].RequiredCoin, levels[i].Name);
            Assert.True(MostExpensiveSlot(levels[i]) > MostExpensiveSlot(levels[i - 1]), levels[i].Name);
        }
    }

    /// <summary>
    /// Max throws on an empty list, so the level needs at least one slot.
    /// </summary>
    private static int MostExpensiveSlot(LevelDefinition level) => level.Slots.Max(slot => slot.Price);
}
