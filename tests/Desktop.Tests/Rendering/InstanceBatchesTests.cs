/*
 * Tests how InstanceBatches sorts renderers into groups that can be drawn together, and that it
 * does so without allocating once it is warmed up. A frame is a Clear followed by one Add per
 * renderer; afterwards the groups are read by index, with First giving a group's first renderer.
 * Both tests build their renderers with the Renderer helper while a HeadlessHost is alive.
 */
using System.Numerics;
using Stallvik.Desktop.Rendering;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Tests.Rendering;

[Collection("Engine")]
public sealed class InstanceBatchesTests
{
    /// <summary>
    /// Each renderer gets a Material object of its own, so the boxes can share a group only if
    /// surfaces are compared by their values and not by reference.
    /// </summary>
    private static MeshRenderer Renderer(string name, Mesh mesh, Color? emission = null)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material { Emission = emission ?? Color.Black };
        return renderer;
    }

    // Renderers come in any order; each group holds its own in the order they came, groups in the order first seen.
    [Fact]
    public void Renderers_group_by_mesh_cut_and_surface_in_the_order_they_came()
    {
        using var host = new HeadlessHost();
        var box = new MeshBuilder("Box").Box(Vector3.Zero, Vector3.One).Build();
        var ball = new MeshBuilder("Ball").Sphere(Vector3.Zero, 0.5f).Build();
        var glow = new Color(1f, 0.5f, 0f);
        var batches = new InstanceBatches();
        (MeshRenderer Renderer, bool Coarse)[] added =
        [
            (Renderer("box 1", box), false), (Renderer("ball 1", ball), false), (Renderer("box 2", box), false),
            (Renderer("box far", box), true), (Renderer("box glowing", box, glow), false), (Renderer("box 3", box), false),
        ];

        for (var frame = 0; frame < 2; frame++) // the second frame finds the same groups in buffers kept from the first
        {
            batches.Clear();
            foreach (var (renderer, coarse) in added) batches.Add(renderer, coarse);

            // Six renderers make four groups: the three plain boxes share one, while the ball, the
            // coarse box and the glowing box each differ in mesh, cut or emission.
            Assert.Equal(4, batches.GroupCount);
            Assert.Equal(
                new[] { ("Box", false, 3, "box 1"), ("Ball", false, 1, "ball 1"), ("Box", true, 1, "box far"), ("Box", false, 1, "box glowing") },
                Enumerable.Range(0, batches.GroupCount).Select(i => (batches[i].Mesh.Name, batches[i].Coarse, batches[i].Count, batches.First(i).GameObject.Name)));
            Assert.Equal(glow, batches[3].Emission);
        }
    }

    // A purchase or a new store brings groups never seen before: with room made for the scene's renderers, they cost nothing.
    [Fact]
    public void New_groups_allocate_nothing_once_room_is_made_for_the_renderers()
    {
        using var host = new HeadlessHost();
        // Each renderer has a mesh of its own, so 60 renderers mean 60 groups, the worst case for
        // the reserved room.
        var renderers = Enumerable.Range(0, 60)
            .Select(i => Renderer($"r{i}", new MeshBuilder($"Mesh {i}").Box(Vector3.Zero, Vector3.One).Build()))
            .ToArray();
        var batches = new InstanceBatches();
        batches.Reserve(renderers.Length);
        // A short warm-up keeps one-time costs of the first use out of the measurement; Clear then
        // empties the groups again.
        batches.Add(renderers[0], false);
        _ = batches[0];
        batches.Clear();

        // The counter covers this thread only. The assertions wait until after the second reading,
        // so whatever they allocate is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var renderer in renderers) batches.Add(renderer, coarse: false);
        var first = batches.First(batches.GroupCount - 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(60, batches.GroupCount);
        Assert.Same(renderers[^1], first);
    }
}
