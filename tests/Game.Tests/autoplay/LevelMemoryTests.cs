using System.Runtime.CompilerServices;
using Game.Scripts.Flow;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Autoplay;

[Collection("Engine")]
public sealed class LevelMemoryTests
{
    private const double Frame = 1.0 / 30.0;

    [Fact]
    public void After_ten_levels_nothing_of_an_earlier_level_is_still_reachable()
    {
        using var bed = new PlayBed();
        var levels = new List<Level>();
        InGameController.GameStarted += () => levels.Add(Level.Track(bed.Scene.InGame.CurrentLevel!));

        // The eleventh level has started once the tenth has been taken down; a moment into it the automatic player
        // has moved its eyes to the new floor.
        Assert.True(bed.Host.RunUntil(() => levels.Count > 10, 10 * 900, Frame), $"{levels.Count - 1} levels played: {bed.Recorder!.Report().ToJson()}");
        bed.Host.RunFor(2, Frame);
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        // Not just the level's root: every object and component it had when it started, customers included.
        var kept = levels.Take(10).Select((level, i) => $"{i + 1} {level.Name}: {level.StillAlive()}").Where(l => !l.EndsWith(": "));
        Assert.Empty(kept);
        Assert.True(levels[10].Root.IsAlive);
    }

    private sealed record Level(string Name, WeakReference Root, WeakReference[] Parts)
    {
        // Not inlined: the level must not stay in a local of the test's own frame.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static Level Track(LevelBehaviour level)
        {
            var parts = new List<WeakReference>();
            foreach (var transform in level.GetComponentsInChildren<Transform>(includeInactive: true))
                foreach (var component in transform.GameObject.Components)
                    parts.Add(new WeakReference(component));
            return new Level(level.GameObject.Name, new WeakReference(level.GameObject), parts.ToArray());
        }

        public string StillAlive()
        {
            var alive = Parts.Select(p => p.Target).OfType<Component>().Select(c => $"{c.GetType().Name} '{c.Name}'").ToList();
            if (Root.IsAlive) alive.Insert(0, "the root");
            return string.Join(", ", alive.Distinct().Take(8)) + (alive.Count > 8 ? $" and {alive.Count - 8} more" : "");
        }
    }
}
