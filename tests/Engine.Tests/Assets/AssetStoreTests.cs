/*
 * Exercises loading of text and JSON assets by path from a resources folder on disk. The
 * constructor writes a small tree into a temporary folder, points the static AssetStore.Root at it
 * and attaches a log sink, and Dispose tears this down. xUnit makes a new instance for each test
 * case, so each starts with its own files and an empty log.
 */
using Stallvik.Engine.Assets;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Tests.Serialization;
using Stallvik.Engine.Tests.Storage;

namespace Stallvik.Engine.Tests.Assets;

/// <summary>
/// Root and the log sinks are static, so these tests must not run in parallel with others that use
/// the engine; sharing a collection prevents that.
/// </summary>
[Collection("Engine")]
public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public AssetStoreTests()
    {
        var root = Path.Combine(_folder.Path, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, "Levels", "Level_Tutorial.json"), "{\"count\":5}");
        File.WriteAllText(Path.Combine(root, "Levels", "Broken.json"), "{\"count\":");
        File.WriteAllText(Path.Combine(root, "Notes.txt"), "plain notes");
        // This file really exists one level above the root, so a null for "../Secret" comes from
        // the path check and not from a missing file.
        File.WriteAllText(Path.Combine(_folder.Path, "Secret.json"), "outside the root");
        // Creating a host resets Root to its default, so this has to come after the _host field is
        // initialised.
        AssetStore.Root = root;
        EngineLog.AddSink(_log);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Assets_load_by_path_without_extension()
    {
        var level = AssetStore.Load("Levels/Level_Tutorial");
        Assert.Equal(("Levels/Level_Tutorial", "Level_Tutorial", "{\"count\":5}"), (level!.Path, level.Name, level.Text));
        Assert.Equal("plain notes", AssetStore.LoadText("Notes"));
        Assert.Equal("{\"count\":5}", AssetStore.LoadText("Levels\\Level_Tutorial"));
        Assert.Equal(5, AssetStore.LoadRecord<Settings>("Levels/Level_Tutorial")!.count);
        Assert.True(AssetStore.Exists("Levels/Level_Tutorial"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("Levels/Level_Missing", "was not found")]
    [InlineData("../Secret", "leaves the resources folder")]
    [InlineData("Levels/../../Secret", "leaves the resources folder")]
    [InlineData("/etc/passwd", "is absolute")]
    [InlineData("C:/Windows/win", "is absolute")]
    [InlineData("", "empty")]
    public void Missing_and_escaping_paths_answer_null_with_an_error(string path, string message)
    {
        Assert.Null(AssetStore.LoadText(path));
        // Checked before Exists is called, so the error must come from LoadText.
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains(message, StringComparison.Ordinal));
        Assert.False(AssetStore.Exists(path));
    }

    [Fact]
    public void A_record_asset_with_bad_json_answers_null_with_an_error()
    {
        Assert.Null(AssetStore.LoadRecord<Settings>("Levels/Broken"));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("Levels/Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_root_is_the_resources_folder_beside_the_executable()
    {
        // The constructor has pointed Root at the temporary folder; a second host puts the default
        // back.
        using var host = new HeadlessHost();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), AssetStore.Root);
    }
}
