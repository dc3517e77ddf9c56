/*
 * Checks how SingletonBehaviour finds, caches and gives up its instance, using Director as the
 * singleton and its counter to prove that the OnAwake hook runs once. The cases follow an
 * instance's life: resolved by its own Awake or by an earlier asker, challenged by a duplicate,
 * absent, destroyed, and forgotten when a new engine starts. Each test creates its own host
 * because the cached instance is static.
 */
using QuovanUtils;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace Stallvik.Kit.Tests.Foundation;

[Collection("Engine")]
public sealed class SingletonBehaviourTests
{
    [Fact]
    public void Instance_resolves_the_active_instance_and_calls_its_start_up_hook_once()
    {
        using var host = new HeadlessHost();
        var inactive = new GameObject("Sleeping");
        // The object is switched off before the component is added and comes first in the scene,
        // so a search that counted inactive objects would find the wrong Director.
        inactive.SetActive(false);
        inactive.AddComponent<Director>();
        var director = new GameObject("Director").AddComponent<Director>();

        Assert.Same(director, Director.Instance);
        Assert.Same(director, Director.Instance);
        Assert.Equal(1, director.OnAwakeCalls);
        Assert.Equal(0, inactive.GetComponent<Director>()!.OnAwakeCalls);
    }

    [Fact]
    public void Instance_is_resolved_by_whoever_asks_first_and_the_hook_still_runs_once()
    {
        using var host = new HeadlessHost();
        // Both wake inside one build; the first Awake resolves, the instance's own Awake finds it cached.
        var director = host.Engine.World.Build(() =>
        {
            var root = new GameObject("Scene");
            // Asker is created before Director, so its Awake requests the instance before
            // Director's own Awake has run.
            new GameObject("Asker", root.Transform).AddComponent<Asker>();
            return new GameObject("Director", root.Transform).AddComponent<Director>();
        });

        Assert.Same(director, Director.Instance);
        Assert.Equal(1, director.OnAwakeCalls);
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object_and_the_first_keeps_serving()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Director").AddComponent<Director>();
        var duplicate = new GameObject("Director (next scene)").AddComponent<Director>();
        // Runs a frame so that the duplicate's destruction has taken effect before it is checked.
        host.Step();

        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Director.Instance);
        // The duplicate's hook must not run, so start-up work placed in OnAwake is not done a
        // second time.
        Assert.Equal((1, 0), (first.OnAwakeCalls, duplicate.OnAwakeCalls));
    }

    [Fact]
    public void A_missing_instance_is_reported_and_answered_with_none()
    {
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();

        // An absent instance gives null and one error line, not an exception, so callers have to
        // handle null.
        Assert.Null(Director.Instance);

        Assert.Equal(new[] { $"An instance of {typeof(Director).FullName} is needed in the scene, but there is none." }, sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_one_found()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Director").AddComponent<Director>();
        // Destroys the first object at once, leaving the cache with a dead instance that the next
        // lookup must not return.
        EngineObject.DestroyImmediate(first.GameObject);
        var second = host.Engine.World.Build(() => new GameObject("Director 2").AddComponent<Director>());

        Assert.Same(second, Director.Instance);
        Assert.Equal(1, second.OnAwakeCalls);
    }

    [Fact]
    public void A_fresh_engine_forgets_the_cached_instance()
    {
        // Creating the Director fills the cache, and the first host then ends without the object
        // being destroyed explicitly.
        using (var first = new HeadlessHost()) new GameObject("Director").AddComponent<Director>();
        using var host = new HeadlessHost();
        // Captures the error that the failed lookup below is expected to log.
        LogCapture.Start();
        Assert.Null(Director.Instance);
    }

    public sealed class Director : SingletonBehaviour<Director>
    {
        public int OnAwakeCalls { get; private set; }

        /// <summary>
        /// The count goes through the OnAwake hook and not Awake, which the base class needs for
        /// resolving the instance and removing duplicates.
        /// </summary>
        protected override void OnAwake() => OnAwakeCalls++;
    }

    public sealed class Asker : Behaviour
    {
        /// <summary>
        /// The assertion runs inside the scene build, so it fails if the instance cannot be found
        /// until its own Awake has run.
        /// </summary>
        protected override void Awake() => Assert.NotNull(Director.Instance);
    }
}
