/*
 * Tests the object pool through its extension methods on prefabs, scene objects and components,
 * and through the static members of VelObjectPoolManager. An instance is either idle, waiting
 * under the manager's inactive container, or lent out; the tests follow it between the two with
 * CountPooled, CountSpawned and IsSpawned. Each test starts a HeadlessHost first, because the
 * objects and the manager live in that host's world. Destruction and delayed returns need the host
 * to step before their results can be checked.
 */
using System.Numerics;
using Plugins.VelObjectPool;
using QuovanCoroutine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Kit.Tests.Foundation;

[Collection("Engine")]
public sealed class ObjectPoolTests
{
    /// <summary>
    /// Counts runs of the coin factory, which tells a reused instance from a new one. xUnit creates
    /// the class anew for each test, so the count starts at 0.
    /// </summary>
    private int _builds;

    /// <summary>
    /// Each call gives a separate prefab, and pools are kept per prefab, so a test calls this once
    /// and holds on to the result. The factories all add to the same counter.
    /// </summary>
    private Prefab CoinPrefab() => new("Coin", () =>
    {
        _builds++;
        var coin = new GameObject("Coin");
        coin.AddComponent<Token>();
        return coin;
    });

    [Fact]
    public void The_first_spawn_makes_the_pool_and_hands_out_a_new_instance_in_place()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var parent = new GameObject("Level").Transform;

        var coin = prefab.Spawn(parent, new Vector3(1, 2, 3));

        Assert.Equal(1, _builds);
        Assert.Same(prefab, coin.SourcePrefab);
        Assert.Same(parent, coin.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), coin.Transform.Position);
        Assert.True(coin.ActiveInHierarchy);
        Assert.True(VelObjectPoolManager.IsSpawned(coin));
        // The first spawn builds one instance and lends it at once, so nothing is left idle.
        Assert.Equal(0, prefab.CountPooled());
        Assert.Equal(1, prefab.CountSpawned());
    }

    [Fact]
    public void A_returned_instance_comes_back_and_the_pool_does_not_grow()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var parent = new GameObject("Level").Transform;
        var first = prefab.Spawn(parent);

        for (var i = 0; i < 10; i++)
        {
            first.Recycle();
            // The pairs read (idle, lent): one instance moves from (0, 1) to (1, 0) and back in
            // each round.
            Assert.Equal((1, 0), (prefab.CountPooled(), prefab.CountSpawned()));
            Assert.Same(first, prefab.Spawn(parent, new Vector3(9, 9, 9)));
            Assert.Equal((0, 1), (prefab.CountPooled(), prefab.CountSpawned()));
        }

        Assert.Equal(1, _builds);
        // The coin has been handed out eleven times, yet it was woken only on the first.
        Assert.Equal(1, first.GetComponent<Token>()!.Awakes);
    }

    [Fact]
    public void An_idle_instance_waits_hidden_under_the_container_with_its_own_flag_untouched()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var coin = prefab.Spawn(new GameObject("Level").Transform);
        coin.Transform.LocalPosition = new Vector3(4, 5, 6);
        var token = coin.GetComponent<Token>()!;

        coin.Recycle();

        var container = VelObjectPoolManager.Instance.PooledObjectsContainer;
        Assert.Equal(VelObjectPoolManager.ContainerName, container.Name);
        // The inactive container does the hiding. The coin keeps ActiveSelf true and only loses
        // ActiveInHierarchy, so moving it out from under the container is enough to show it again,
        // and a flag set by game code is not overwritten.
        Assert.False(container.ActiveSelf);
        Assert.Same(container.Transform, coin.Transform.Parent);
        Assert.True(coin.ActiveSelf);
        Assert.False(coin.ActiveInHierarchy);
        Assert.False(token.IsActiveAndEnabled);
        Assert.Equal(new Vector3(4, 5, 6), coin.Transform.LocalPosition); // local placement kept
        Assert.False(VelObjectPoolManager.IsSpawned(coin));
    }

    [Fact]
    public void With_no_idle_instance_a_new_one_is_built_at_the_given_place_and_the_longest_waiting_is_reused_first()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var a = prefab.Spawn();
        var b = prefab.Spawn(new Vector3(7, 0, 0), Rotation90());

        Assert.NotSame(a, b);
        Assert.Equal(2, _builds);
        Assert.Equal(new Vector3(7, 0, 0), b.Transform.Position);
        Assert.Null(b.Transform.Parent);

        // The coins go back as a, then b, and come out in the same order: the idle ones form a
        // queue, not a stack.
        a.Recycle();
        b.Recycle();
        Assert.Same(a, prefab.Spawn());
        Assert.Same(b, prefab.Spawn());
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void A_pool_is_made_once_and_never_topped_up()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();

        prefab.CreatePool(2);
        // The second call finds a pool and does nothing, so the count stays 2 and becomes neither
        // 5 nor 7.
        prefab.CreatePool(5);

        Assert.Equal(2, prefab.CountPooled());
        Assert.Equal(2, VelObjectPoolManager.CountAllPooled());
        Assert.Equal(2, _builds);
        Assert.All(prefab.GetPooled(), idle => Assert.Equal(0, idle.GetComponent<Token>()!.Awakes)); // woken only when first handed out
    }

    [Fact]
    public void Returning_what_the_pool_did_not_hand_out_destroys_it_and_a_double_return_is_harmless()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var stranger = new GameObject("Stranger");
        var coin = prefab.Spawn();

        stranger.Recycle();
        coin.Recycle();
        // By now the coin is no longer lent, but it must not be mistaken for a stranger and
        // destroyed, nor be queued twice. The idle count of 1 below rules out the second.
        coin.Recycle();
        // Lets pending destruction happen before the flags are checked.
        host.Step();

        Assert.True(stranger.IsDestroyed);
        Assert.False(coin.IsDestroyed);
        Assert.Equal(1, prefab.CountPooled());
        Assert.Same(coin, prefab.Spawn());
    }

    [Fact]
    public void Idle_instances_destroyed_elsewhere_are_skipped()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        prefab.CreatePool(2);
        var idle = prefab.GetPooled();
        // Destroys the instance that is next in line. The spawn has to pass over it and take the
        // second one, and the build count of 2 shows that no replacement was made.
        EngineObject.DestroyImmediate(idle[0]);

        Assert.Same(idle[1], prefab.Spawn());
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void Scene_object_templates_build_their_copies_through_their_prefab()
    {
        using var host = new HeadlessHost();
        var template = CoinPrefab().Instantiate();
        template.SetActive(false);
        template.Transform.LocalPosition = new Vector3(0, 3, 0);

        // Instantiating the template was build 1, and the two spawns are builds 2 and 3. Spawning
        // through the template's component uses the same pool as spawning through its object, so
        // both report two lent copies.
        var copy = template.Spawn();
        var token = template.GetComponent<Token>()!.Spawn(new Vector3(1, 0, 0));

        Assert.NotSame(template, copy);
        Assert.Equal(3, _builds);
        Assert.NotSame(template, token.GameObject);
        Assert.Equal(2, template.CountSpawned());
        Assert.Equal(2, template.GetComponent<Token>()!.CountSpawned());
        Assert.Equal(new Vector3(0, 3, 0), VelObjectPoolManager.Instance.PoolTransformDefaults[template].DefaultPosition);
    }

    [Fact]
    public void A_scene_object_no_prefab_built_cannot_be_copied()
    {
        using var host = new HeadlessHost();
        // Created directly rather than by a prefab, so there is no factory to build copies with.
        // The error must name the object so that the caller can find it.
        var handMade = new GameObject("HandMade");
        var error = Assert.Throws<InvalidOperationException>(() => handMade.Spawn());
        Assert.Contains("HandMade", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Typed_spawns_answer_the_instance_component()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var parent = new GameObject("Level").Transform;

        var token = prefab.Spawn<Token>(parent);
        // Returning the component returns its whole object, and the static Spawn then draws from
        // the same pool as the extension method, which is why the same token comes back.
        token.Recycle();
        var again = VelObjectPoolManager.Spawn<Token>(prefab, parent);

        Assert.Same(token, again);
        Assert.Equal(new[] { again.GameObject }, prefab.GetSpawned());
        Assert.Empty(again.GetSpawned()); // the instance is not itself a template
    }

    [Fact]
    public void Return_all_and_destroy_all_clear_a_template_but_keep_its_pool()
    {
        using var host = new HeadlessHost();
        var coins = CoinPrefab();
        var gems = new Prefab("Gem", () => new GameObject("Gem"));
        var spawnedCoins = new[] { coins.Spawn(), coins.Spawn(), coins.Spawn() };
        var gem = gems.Spawn();

        coins.RecycleAll();
        Assert.Equal((3, 0), (coins.CountPooled(), coins.CountSpawned()));
        Assert.Equal(1, gems.CountSpawned());

        // Takes one coin out again, so DestroyAll faces two idle coins and one lent coin and has
        // to clear both groups.
        coins.Spawn();
        coins.DestroyAll();
        host.Step();
        Assert.All(spawnedCoins, c => Assert.True(c.IsDestroyed));
        Assert.Equal((0, 0), (coins.CountPooled(), coins.CountSpawned()));

        // The static form has no template argument and returns the lent instances of all pools,
        // here the gem.
        VelObjectPoolManager.RecycleAll();
        Assert.False(VelObjectPoolManager.IsSpawned(gem));
        Assert.Equal(1, gems.CountPooled());
        Assert.Same(gem, gems.Spawn());
    }

    [Fact]
    public void Lists_are_cleared_unless_appended_to()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        prefab.CreatePool(2);
        // The list starts with a foreign entry. The first call clears it and leaves 2, the
        // appending call adds the same 2 again for 4, and the last call clears it once more.
        var list = new List<GameObject> { new("Old") };

        Assert.Equal(2, prefab.GetPooled(list).Count);
        Assert.Equal(4, prefab.GetPooled(list, appendList: true).Count);
        Assert.Empty(prefab.GetSpawned(list));
    }

    [Fact]
    public void The_manager_and_its_idle_instances_survive_a_level_load_while_borrowed_ones_go_with_the_level()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        var level = new GameObject("Level").Transform;
        var idle = prefab.Spawn(level);
        var borrowed = prefab.Spawn(level);
        // Returning it moves it from the level to the manager's container, which is what saves it
        // from the unload. The borrowed one is still a child of the level.
        idle.Recycle();
        var manager = VelObjectPoolManager.Instance;

        host.Engine.World.UnloadLevelContent();

        Assert.True(manager.IsAlive());
        Assert.Same(manager, VelObjectPoolManager.Instance);
        Assert.True(borrowed.IsDestroyed);
        Assert.Equal(0, prefab.CountSpawned());
        Assert.Same(idle, prefab.Spawn(new GameObject("Next level").Transform));
    }

    [Fact]
    public void A_lent_object_destroyed_with_its_level_is_forgotten_at_once()
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        prefab.CreatePool(1); // the spawn below reuses it, so nothing new is built to make the pool tidy up
        var lent = Lend(prefab);

        // Lets the deferred Destroy of the level run, which takes the coin with it.
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The first pass may leave objects waiting for their finalizers; once those have run, this
        // second pass can free them.
        GC.Collect();

        // A dead reference proves that the pool's records no longer hold the destroyed coin, not
        // merely that the counts leave it out.
        Assert.False(lent.IsAlive);
        Assert.Equal(0, prefab.CountSpawned());
        Assert.Equal(0, prefab.CountPooled());
    }

    // Not inlined: no local of the test may keep the level.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Lend(Prefab prefab)
    {
        var level = new GameObject("Level");
        var coin = prefab.Spawn(level.Transform);
        // The coin is a child of the level and is destroyed along with it, without ever being
        // returned to the pool.
        EngineObject.Destroy(level);
        return new WeakReference(coin);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_serves_before_one_is_made()
    {
        using var host = new HeadlessHost();
        var placed = new GameObject("Managers").AddComponent<VelObjectPoolManager>();
        Assert.Same(placed, VelObjectPoolManager.Instance);

        // Started while the first host still exists. Instance must not answer with the manager
        // placed in the earlier world, but make one in the current world.
        using var fresh = new HeadlessHost();
        var made = VelObjectPoolManager.Instance;
        Assert.Equal(VelObjectPoolManager.ObjectName, made.GameObject.Name);
        Assert.Same(fresh.Engine.World, made.GameObject.World);
    }

    /// <summary>
    /// The three numbers are the idle counts after the build, after the first step and after two
    /// manual calls. In the Awake and Start rows the manual calls come too late to add anything, so
    /// the count stays 3 instead of growing to 6 or 9.
    /// </summary>
    [Theory]
    [InlineData(StartupPoolModes.Awake, 3, 3, 3)]
    [InlineData(StartupPoolModes.Start, 0, 3, 3)]
    [InlineData(StartupPoolModes.CallManually, 0, 0, 3)]
    public void Startup_pools_are_made_once_at_the_chosen_moment(StartupPoolModes mode, int afterAwake, int afterStart, int afterManualCalls)
    {
        using var host = new HeadlessHost();
        var prefab = CoinPrefab();
        // The manager is configured after AddComponent, yet the Awake row expects 3 instances
        // straight after the build. Its settings must therefore be made inside this callback,
        // before Awake runs.
        host.Engine.World.Build(() =>
        {
            var manager = new GameObject("Pools").AddComponent<VelObjectPoolManager>();
            manager.StartupPoolMode = mode;
            manager.StartupPools = new[] { new StartupPool { Size = 3, Prefab = prefab } };
            return manager;
        });
        Assert.Equal(afterAwake, prefab.CountPooled());
        host.Step();
        Assert.Equal(afterStart, prefab.CountPooled());
        VelObjectPoolManager.CreateStartupPools();
        VelObjectPoolManager.CreateStartupPools();
        Assert.Equal(afterManualCalls, prefab.CountPooled());
        Assert.Equal(3, _builds);
    }

    [Fact]
    public void A_delayed_return_comes_after_the_delay_in_real_time_then_calls_back()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f; // real time: a paused game does not hold it up
        var coin = CoinPrefab().Spawn<Token>();
        double? doneAt = null;

        coin.Recycle(2f, () => doneAt = host.Clock.Now);
        Assert.Single(VelObjectPoolManager.Instance.CoroutineKeys);
        // Runs twenty frames of 0.1 s. The coin is still lent at 2.0 s, and the single step after
        // it completes the return.
        host.RunFor(2.0, 0.1);
        Assert.True(VelObjectPoolManager.IsSpawned(coin));
        host.Step(0.1);

        Assert.False(VelObjectPoolManager.IsSpawned(coin));
        Assert.Equal(2.1, doneAt!.Value, 6); // one frame of tracking delay, then 2 s
        Assert.Empty(VelObjectPoolManager.Instance.CoroutineKeys);
    }

    [Fact]
    public void A_second_delayed_return_of_a_pending_object_is_refused()
    {
        using var host = new HeadlessHost();
        var coin = CoinPrefab().Spawn<Token>();
        var calls = new List<string>();

        coin.Recycle(1f, () => calls.Add("first"));
        // Asks for a shorter delay than the pending return. It neither replaces nor hastens the
        // first, and its callback is dropped: after 2 s only "first" has been recorded.
        coin.Recycle(0.1f, () => calls.Add("second"));
        host.RunFor(2);

        Assert.Equal(new[] { "first" }, calls);
        Assert.Empty(VelObjectPoolManager.Instance.CoroutineKeys);
    }

    [Fact]
    public void Destroying_the_manager_cancels_pending_delayed_returns()
    {
        using var host = new HeadlessHost();
        var coin = CoinPrefab().Spawn<Token>();
        var called = false;
        coin.Recycle(2f, () => called = true);
        // Rebuilds the key under which the delayed return runs, from the id of the game object and
        // not that of its component. One key per object is what lets a pending return be
        // recognized.
        var key = string.Format(System.Globalization.CultureInfo.InvariantCulture, ObjectPoolExtensions.DelayedRecycleKeyFormat, coin.GameObject.InstanceId);
        Assert.True(CoroutineController.IsCoroutineRunning(key));

        EngineObject.DestroyImmediate(VelObjectPoolManager.Instance.GameObject);
        // Runs past the 2 s delay, so a return that was still scheduled would have called back by
        // now.
        host.RunFor(3);

        Assert.False(called);
        Assert.False(CoroutineController.IsCoroutineRunning(key));
        // The lent coin is not a child of the manager, so it outlives it.
        Assert.False(coin.IsDestroyed);
    }

    private static Quaternion Rotation90() => Stallvik.Engine.Maths.Rotation.Euler(0, 90, 0);
}
