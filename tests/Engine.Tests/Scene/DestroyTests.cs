/*
 * Covers what is left behind once objects are destroyed: stale handles, sibling order and the size
 * of the internal lists. Destroy only files a request that is carried out during a later step,
 * while DestroyImmediate acts at once, so the tests step the host before they look at the result
 * of the former. The memory test builds its tree in a separate method and observes it through weak
 * references, because a strong local would keep alive the very objects it expects to be collected.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Scene;

[Collection("Engine")]
public sealed class DestroyTests
{
    [Fact]
    public void A_stale_reference_to_a_destroyed_object_keeps_that_object_alive_and_not_its_tree()
    {
        using var host = new HeadlessHost();
        var stays = new GameObject("stays").Transform;
        stays.Position = new Vector3(-4f, 0f, 0f);
        var (leaf, recorder, tree) = BuildTree(stays);
        // Read while the tree is still whole, because the step below takes it apart. The offsets
        // add up to (-4+1, 2+1, 3) = (-3, 3, 3), and the stale handle must still give that value
        // afterwards.
        var position = leaf.Transform.Position;
        // Its world pose was never asked for before it went.
        var unread = new GameObject("unread", stays).Transform;
        unread.LocalPosition = new Vector3(0f, 1f, 0f);
        EngineObject.Destroy(unread.GameObject);

        // Carries out both destroy requests; only then can a collection find the tree unreachable.
        host.Step();
        Collect();

        // Root, middle and sibling must be gone although `leaf` and `recorder` are still used
        // below, so neither handle may lead back to its former parents.
        Assert.Equal([false, false, false], tree.Select(w => w.IsAlive));
        // The stale handle answers as a destroyed object did: dead, no components found, its last world pose.
        Assert.False(leaf.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Same(leaf, recorder.GameObject);
        Assert.Null(leaf.GetComponent<Recorder>());
        Assert.Empty(leaf.Components);
        Assert.Null(leaf.Transform.Parent);
        Assert.Same(leaf.Transform, leaf.Transform.Root);
        Assert.Equal(position, leaf.Transform.Position);
        // The parent's (-4, 0, 0) plus the local (0, 1, 0): the pose has to be worked out before
        // the link to the parent is cut.
        Assert.Equal(new Vector3(-4f, 1f, 0f), unread.Position);
        Assert.Equal(0, stays.ChildCount);
        // Neither call may throw on an object that is already destroyed.
        leaf.SetActive(false);
        EngineObject.Destroy(leaf);
    }

    [Fact]
    public void Many_siblings_destroyed_in_one_frame_leave_the_others_in_order()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var children = Enumerable.Range(0, 300).Select(i => new GameObject($"c{i}", parent).Transform).ToList();
        var roots = Enumerable.Range(0, 300).Select(i => new GameObject($"r{i}")).ToList();
        // Drops indices 0, 2, 3, 5 and so on, and keeps 1, 4, 7: 100 of the 300 children and 100
        // of the 300 roots stay.
        var doomed = children.Where((_, i) => i % 3 != 1).Select(c => c.GameObject).Concat(roots.Where((_, i) => i % 3 != 1)).ToList();
        foreach (var go in doomed) EngineObject.Destroy(go);
        // A delayed request does not hold up the immediate ones around it, and a repeated one does not count twice.
        EngineObject.Destroy(children[1].GameObject, 1f);
        EngineObject.Destroy(doomed[0]);

        host.Step();

        // Still includes children[1], whose delayed request is not due yet.
        var kept = children.Where((_, i) => i % 3 == 1).ToList();
        Assert.Equal(kept, parent.Children);
        Assert.Equal(Enumerable.Range(0, kept.Count), kept.Select(c => c.GetSiblingIndex()));
        Assert.Equal(roots.Where((_, i) => i % 3 == 1), host.Engine.World.Roots.Where(r => r.Name.StartsWith('r')));
        // Moving an item after the mass removal shows that the stored indices were repaired:
        // kept[5] takes place 0 and pushes kept[0] to 1.
        kept[5].SetAsFirstSibling();
        Assert.Equal((kept[5], 0, kept[0], 1), (parent.GetChild(0), kept[5].GetSiblingIndex(), parent.GetChild(1), kept[0].GetSiblingIndex()));
        Assert.Same(kept[7], parent.Find(kept[7].Name));

        // Brings the delayed request due, which leaves 99 children.
        host.RunFor(1);
        Assert.True(children[1].IsDestroyed);
        Assert.Equal(kept.Count - 1, parent.ChildCount);
    }

    [Fact]
    public void Lists_that_are_only_written_do_not_grow_with_every_removal()
    {
        using var host = new HeadlessHost();
        var container = new GameObject("container").Transform;
        var renderers = ComponentRegistry<Renderer>.Current;
        for (var i = 0; i < 1000; i++)
        {
            // As the pool's idle container and the renderers without a window: children and renderers come and
            // go, and nobody reads the lists in between.
            var go = new GameObject("passing", container);
            go.AddComponent<MeshRenderer>();
            EngineObject.DestroyImmediate(go);
        }

        // The slot counts are checked before ChildCount and Items are read, so the bound has to
        // hold without help from a reader.
        Assert.InRange(container.ChildSlots, 0, 2 * Blanks.CompactAfter);
        Assert.InRange(renderers.Slots, 0, 2 * Blanks.CompactAfter);
        Assert.Equal(0, container.ChildCount);
        Assert.Empty(renderers.Items);
    }

    // Not inlined: no local of the test may keep the tree.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (GameObject Leaf, Recorder Recorder, WeakReference[] Tree) BuildTree(Transform parent)
    {
        var root = new GameObject("root", parent);
        root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var middle = new GameObject("middle", root.Transform);
        middle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sibling = new GameObject("sibling", middle.Transform).AddComponent<Recorder>();
        var leaf = new GameObject("leaf", middle.Transform);
        var recorder = leaf.AddComponent<Recorder>();
        // Only a request, so the caller can still read the leaf's world position before its next
        // step.
        EngineObject.Destroy(root);
        // Leaf and recorder go back as strong references and the rest as weak ones, which lets the
        // caller see whether the rest dies without holding on to it.
        return (leaf, recorder, [new WeakReference(root), new WeakReference(middle), new WeakReference(sibling)]);
    }

    /// <summary>
    /// The second pass picks up objects that the first one could not free because they were waiting
    /// for a finalizer.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
