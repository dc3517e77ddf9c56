/*
 * Checks when a routine that waits on a tween goes on, using a headless host stepped in 0.1 s
 * frames so the times can be stated exactly. The tests start a tween, step one frame so the owner
 * is awake, then start a WaitThen routine whose callback records the resumption. WaitForCompletion
 * and WaitForKill are noticed in the routine pass of a later frame, while Wait.For resumes within
 * the tween's own completion. The class is in the Engine collection, so xUnit does not run it in
 * parallel with other classes there.
 */
using System.Collections;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Stallvik.Engine.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenWaitTests
{
    private const double Frame = 0.1;

    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator WaitThen(CustomWait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void A_routine_waiting_for_completion_resumes_on_the_frame_after_the_tween_ends()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        float v = 0f;
        // Nullable, so a callback that never ran fails the test at Value instead of passing for
        // time 0.
        double? completedAt = null, resumedAt = null;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).OnComplete(() => completedAt = host.Clock.Now);
        host.Step(Frame); // let the owner wake
        owner.StartRoutine(WaitThen(tween.WaitForCompletion(), () => resumedAt = host.Clock.Now));

        host.RunFor(2.0, Frame);

        Assert.Equal(1.0, completedAt!.Value, 6);
        // Routine waits are checked after update, before the tweens step, so the resume comes one frame later.
        Assert.Equal(1.1, resumedAt!.Value, 6);
    }

    [Fact]
    public void A_routine_yielding_wait_for_the_tween_goes_on_where_its_completion_callback_runs()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        var log = new List<string>();
        float v = 0f;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).OnComplete(() => log.Add($"complete {host.Clock.Now:0.0}"));
        // Completes in the same frame, just after the first tween. Its log entry shows that the
        // routine resumes between the two callbacks, not after all tweens have stepped.
        Tween.To(() => v, x => v = x, 1f, 1f).OnComplete(() => log.Add("next tween"));
        host.Step(Frame);
        owner.StartRoutine(WaitThen(Wait.For(tween), () => log.Add($"resumed {host.Clock.Now:0.0} at {v}")));

        host.RunFor(2.0, Frame);

        Assert.Equal(["complete 1.0", "resumed 1.0 at 1", "next tween"], log);
    }

    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Waiting_for_completion_also_ends_when_the_tween_is_killed()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        float v = 0f;
        // Ten seconds long, so after 0.1 + 0.5 s it is far from complete and only Kill can end the
        // wait.
        var tween = Tween.To(() => v, x => v = x, 1f, 10f);
        host.Step(Frame);
        var resumed = false;
        owner.StartRoutine(WaitThen(tween.WaitForCompletion(), () => resumed = true));
        host.RunFor(0.5, Frame);
        Assert.False(resumed);

        tween.Kill();
        host.RunFor(0.2, Frame);

        Assert.True(resumed);
    }

    [Fact]
    public void Waiting_for_the_kill_outlasts_a_completion_that_keeps_the_tween()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        float v = 0f;
        // Without auto-kill the tween outlives its completion at 0.5 s, so the two waits below end
        // at different times.
        var tween = Tween.To(() => v, x => v = x, 1f, 0.5f).SetAutoKill(false);
        host.Step(Frame);
        bool completionSeen = false, killSeen = false;
        owner.StartRoutine(WaitThen(tween.WaitForCompletion(), () => completionSeen = true));
        owner.StartRoutine(WaitThen(tween.WaitForKill(), () => killSeen = true));

        host.RunFor(1.0, Frame);
        Assert.True(completionSeen);
        Assert.False(killSeen);

        tween.Kill();
        host.RunFor(0.2, Frame);
        Assert.True(killSeen);
    }
}
