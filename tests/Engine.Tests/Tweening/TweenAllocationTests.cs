/*
 * Proves that stepping looping tweens costs no managed memory once they are running, by filling
 * the engine with varied tweens, warming it up and comparing the thread's allocation counter
 * around 120 further steps.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenAllocationTests
{
    [Fact]
    public void Stepping_looping_tweens_allocates_nothing()
    {
        using var host = new HeadlessHost(seed: 7);
        var values = new float[50];
        for (var i = 0; i < 50; i++)
        {
            var t = new GameObject("mover" + i).Transform;
            // The loop variable is shared by its closures, so each tween needs a copy of its own
            // to keep its slot in the array.
            var index = i;
            t.TweenMove(new Vector3(i, 1f, 2f), 0.3f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            t.TweenLocalRotate(new Vector3(0f, 90f, 0f), 0.5f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.InOutElastic);
            t.TweenShakeScale(0.4f, 0.5f).SetLoops(-1);
            Tween.To(() => values[index], v => values[index] = v, 10f, 0.25f).SetLoops(-1).SetSnapping();
        }
        float a = 0f, b = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.2f))
            .AppendCallback(() => b++)
            .Join(Tween.To(() => b, v => b = v, 1f, 0.3f).SetEase(Ease.OutBounce))
            .SetLoops(-1, LoopType.Yoyo);
        // 50 rounds of 4 tweens plus the sequence make 201; the two tweens inside the sequence are
        // not counted.
        Assert.Equal(201, Tweens.ActiveCount);

        for (var i = 0; i < 30; i++) host.Step(); // warm up: lists grown, code jitted, shakes drawn
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) host.Step();
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.Equal(201, Tweens.PlayingCount);
    }
}
