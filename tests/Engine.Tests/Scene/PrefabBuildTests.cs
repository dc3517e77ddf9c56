/*
 * Tests prefabs that are built in stages, one Step at a time, so that a large tree can be spread
 * over several frames. BeginInstantiate returns a build whose Step runs the next stage, Finish
 * runs what remains and wakes the tree, and Cancel destroys it unwoken. Until Finish, no part of
 * the tree may receive a callback, which the shared log shows by staying empty.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Scene;

[Collection("Engine")]
public sealed class PrefabBuildTests
{
    /// <summary>
    /// Starts empty for each test, because xUnit creates a new instance of the class for every one.
    /// </summary>
    private readonly List<string> _log = new();

    // Three stages: a root, a child, and a nested plain prefab under the child; each part records its callbacks.
    private Prefab ThreeStages(Prefab? nested = null) => Prefab.InStages("three", () => Stages(nested));

    /// <summary>
    /// The work between two yields is one stage, and the same root is yielded each time. Without a
    /// nested prefab the third stage adds nothing but still counts.
    /// </summary>
    private IEnumerable<GameObject> Stages(Prefab? nested)
    {
        var root = Part("root", null);
        yield return root;
        var child = Part("child", root.Transform);
        yield return root;
        nested?.Instantiate(child.Transform);
        yield return root;
    }

    private GameObject Part(string label, Transform? parent)
    {
        var go = new GameObject(label, parent);
        var recorder = go.AddComponent<Recorder>();
        // Set only after AddComponent, yet the tests find Awake in the log, because the build
        // holds callbacks back until the tree is complete.
        recorder.Log = _log;
        recorder.Label = label;
        return go;
    }

    [Fact]
    public void The_tree_grows_a_stage_a_frame_and_wakes_whole_in_the_order_of_a_one_go_build()
    {
        using var host = new HeadlessHost();
        var prefab = ThreeStages(new Prefab("leaf", () => Part("leaf", null)));
        var build = prefab.BeginInstantiate();

        var stages = 0;
        // Step answers true for each of the three stages and false on the fourth call, when
        // nothing is left to run.
        while (build.Step())
        {
            stages++;
            host.Step();
        }
        Assert.Equal(3, stages);
        Assert.Equal(["root", "child", "leaf"], build.Root!.GetComponentsInChildren<Recorder>().Select(r => r.Label));
        Assert.Empty(_log); // three frames went by, and nothing of the tree had a callback

        var root = build.Finish();
        Assert.Same(prefab, root.SourcePrefab);
        // Copied, because the same list is cleared and filled again by the one-go build it is
        // compared with.
        var staged = _log.ToList();
        _log.Clear();
        prefab.Instantiate();
        Assert.Equal(_log, staged);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "leaf.Awake", "leaf.OnEnable"], staged);
    }

    [Fact]
    public void Finish_runs_the_stages_left_and_a_plain_prefab_is_one_stage()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var build = ThreeStages().BeginInstantiate(parent);
        // Runs the first stage only; the child in the log below must therefore come from Finish.
        Assert.True(build.Step());

        var root = build.Finish();
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], _log);
        Assert.Same(parent, root.Transform.Parent);
        Assert.Throws<InvalidOperationException>(() => build.Step());

        var plain = new Prefab("plain", () => Part("plain", null)).BeginInstantiate();
        Assert.True(plain.Step());
        Assert.False(plain.Step());
        Assert.Equal("plain", plain.Finish().Name);
    }

    [Fact]
    public void A_cancelled_build_is_destroyed_without_a_callback_and_later_builds_wake_as_usual()
    {
        using var host = new HeadlessHost();
        var build = ThreeStages().BeginInstantiate();
        build.Step();
        build.Step();
        // Taken before Cancel, so the destroyed root can still be examined afterwards.
        var root = build.Root!;

        build.Cancel();
        Assert.True(root.IsDestroyed);
        Assert.Empty(_log);
        Assert.Throws<InvalidOperationException>(() => build.Finish());

        // Shows that cancelling also ended the holding back of callbacks; otherwise this object
        // would never wake.
        new Prefab("after", () => Part("after", null)).Instantiate();
        Assert.Equal(["after.Awake", "after.OnEnable"], _log);
    }
}
