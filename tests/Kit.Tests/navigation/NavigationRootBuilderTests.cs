/*
 * Checks what NavigationRootBuilder puts into the scene and how the static Nav finds the layer
 * managers from it. Tests that build a root directly create a HeadlessHost first, while the
 * registration test takes its root from a NavScene. Nav resolves managers from the live scene and
 * keeps a cached one, so destroying a root and building another is a case of its own.
 */
using QuovanNavigation;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Kit.Tests.Navigation;

[Collection("Engine")]
public sealed class NavigationRootBuilderTests
{
    [Fact]
    public void The_root_has_three_canvases_in_drawing_order_with_their_managers_and_one_event_system()
    {
        using var host = new HeadlessHost();
        var root = NavigationRootBuilder.Build();
        // A second root in the same engine: the checks below show that Nav still gives the first
        // root's managers and that no second event system appears.
        NavigationRootBuilder.Build("SecondRoot");
        host.Step();

        Assert.True(root.PanelCanvas.SortingOrder < root.PopupCanvas.SortingOrder);
        Assert.True(root.PopupCanvas.SortingOrder < root.OverlayCanvas.SortingOrder);
        var layers = new List<Canvas>();
        Canvas.GetLayersInDrawOrder(layers);
        // The draw order covers the whole engine, including the second root's canvases, so the
        // list is narrowed to this root before its order is compared.
        Assert.Equal(new[] { root.PanelCanvas, root.PopupCanvas, root.OverlayCanvas }, layers.Where(c => c.Transform.Root == root.Root.Transform));
        Assert.Same(root.Panels, Nav.Panel);
        Assert.Same(root.Popups, Nav.Popup);
        Assert.Same(root.Overlays, Nav.Overlay);
        Assert.Same(root.Panels, root.Nav.PanelManager);
        Assert.Single(host.Engine.World.FindObjectsOfType<EventSystem>(includeInactive: true));
        Assert.Same(root.PopupCanvas.Transform, root.DimmingImage.Transform.Parent);
        Assert.False(root.DimmingImage.GameObject.ActiveSelf);
        Assert.NotNull(root.Root.GetComponent<BackButtonBehaviour>());
    }

    [Fact]
    public void Nav_finds_a_new_layer_once_the_cached_one_is_destroyed()
    {
        using var host = new HeadlessHost();
        var first = NavigationRootBuilder.Build();
        Assert.Same(first.Panels, Nav.Panel);

        // Destroyed at once, with no frame in between, so the next access to Nav must notice that
        // its cached manager is dead. With no root left it throws instead of returning the dead
        // object.
        EngineObject.DestroyImmediate(first.Root);
        Assert.Throws<InvalidOperationException>(() => Nav.Panel);
        var second = NavigationRootBuilder.Build();

        Assert.Same(second.Panels, Nav.Panel);
    }

    [Fact]
    public void Registering_a_prefab_without_the_view_kind_fails_clearly_and_a_type_only_once()
    {
        using var scene = new NavScene();
        var prefab = TestViewPrefabs.Make<TestPopup>("Popup");

        // The refused call must leave nothing registered, since the same prefab and type are then
        // added successfully as a popup.
        var wrongKind = Assert.Throws<ArgumentException>(() => scene.Root.AddPanel("Popup", prefab));
        scene.Root.AddPopup("Popup", prefab);
        var twice = Assert.Throws<ArgumentException>(() => scene.Root.AddPopup("Popup", prefab));

        Assert.Contains("has no PanelView", wrongKind.Message);
        Assert.Contains("already defined", twice.Message);
        // One instance under the canvas shows that the refused duplicate left no stray view
        // behind.
        Assert.Single(scene.Root.PopupCanvas.GameObject.GetComponentsInChildren<TestPopup>(includeInactive: true));
    }

    [Fact]
    public void A_root_kept_across_levels_survives_a_level_unload()
    {
        using var host = new HeadlessHost();
        var root = NavigationRootBuilder.Build(keepAcrossLevels: true);

        host.Engine.World.UnloadLevelContent();
        // A frame runs after the unload, so the checks cannot pass merely because destruction is
        // still pending.
        host.Step();

        Assert.True(root.Root.IsAlive());
        Assert.True(root.EventSystem.IsAlive());
    }
}
