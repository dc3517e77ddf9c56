/*
 * Builds the sandbox scene inside a headless engine and checks its tap counter, the pictures and
 * shapes it shows, and the console that F1 opens. Each test creates the host first, builds the
 * scene into it and then advances frames, because the lookups read live engine objects. The seed
 * is fixed, so runs repeat.
 */
using Stallvik.Desktop.Sandbox;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Tests.Sandbox;

[Collection("Engine")]
public class SandboxSceneTests
{
    [Fact]
    public void The_button_counts_taps_on_its_label_and_says_so()
    {
        using var host = new HeadlessHost(seed: 7);
        var scene = SandboxScene.Build(crowd: 0);
        host.Step();
        // Capture starts after the build and the first step, so the exact list compared below
        // covers just the two taps.
        using var markers = new MarkerCapture();
        host.TapUi(scene.Ui.Button);
        host.TapUi(scene.Ui.Button);
        Assert.Equal(2, scene.Ui.Clicks);
        Assert.Equal("Clicks: 2", scene.Ui.Button.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(["Sandbox button clicked 1", "Sandbox button clicked 2"], markers.Lines);
    }

    [Fact]
    public void Every_sprite_the_screen_shows_is_a_picture_of_the_art_kit_and_every_shape_is_drawn()
    {
        using var host = new HeadlessHost(seed: 7);
        SandboxScene.Build(crowd: 10);
        host.RunFor(0.5);
        var images = host.Engine.World.FindObjectsOfType<Image>();
        Assert.Contains(images, i => i.Type == ImageType.Sliced);
        Assert.All(images.Where(i => i.Sprite is not null), i => Assert.True(Game.Art.ArtKit.Contains(i.Sprite!.Name), i.Sprite!.Name));
        var fills = images.Where(i => i.Type == ImageType.Filled).Select(i => i.FillMethod).ToHashSet();
        // Set equality works both ways: a new FillMethod value fails here until some sandbox image
        // uses it. The shapes below are held to the same rule.
        Assert.Equal(Enum.GetValues<FillMethod>().ToHashSet(), fills);
        var shapes = Renderer.All.OfType<MeshRenderer>().SelectMany(r => r.Mesh!.Parts).Select(p => p.Shape).ToHashSet();
        Assert.Equal(Enum.GetValues<MeshShape>().ToHashSet(), shapes);
        Assert.Contains(Renderer.All, r => r.CastsShadow);
    }

    [Fact]
    public void The_debug_console_opens_over_the_screen_with_F1_and_shows_the_game_options()
    {
        using var host = new HeadlessHost(seed: 7);
        SandboxScene.Build(crowd: 0);
        host.Step();
        var console = host.Engine.World.FindObjectOfType<Plugins.DebugConsole.DebugConsole>()!;
        Assert.False(console.IsOpen);

        // No step follows the key press, so the console must already be open when PressKey
        // returns.
        host.PressKey(Stallvik.Engine.Input.Key.F1);

        Assert.True(console.IsOpen);
        Assert.Contains("Player", console.Categories);
        Assert.Equal("StallvikAndroid", console.FindRow("ItemName")!.ShownValue);
    }
}
