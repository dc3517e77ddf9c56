/*
 * Checks how the engine waits at quit for tasks handed to HoldQuit. WaitForQuitWork runs their
 * continuations on the calling thread until they finish or the time runs out, and its result tells
 * which happened. Failures are collected and read afterwards through TakeExceptions.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class QuitGraceTests
{
    [Fact]
    public void Work_held_at_quit_finishes_in_the_grace_on_the_main_thread_without_a_frame()
    {
        using var host = new HeadlessHost();
        host.Step();
        // Without this option SetResult could run the rest of Deliver inline on the pool thread,
        // and the thread check below would fail.
        var answer = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var mainThread = Environment.CurrentManagedThreadId;
        int? handledOn = null;
        async Task Deliver()
        {
            await answer.Task;
            handledOn = Environment.CurrentManagedThreadId;
        }
        host.Engine.HoldQuit(Deliver());
        var frames = Time.FrameCount;

        _ = Task.Run(() => answer.SetResult(200));
        Assert.True(host.Engine.WaitForQuitWork(TimeSpan.FromSeconds(10)));

        Assert.Equal(mainThread, handledOn);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void The_grace_ends_with_work_that_never_finishes_and_costs_nothing_without_any()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Engine.WaitForQuitWork(TimeSpan.Zero));
        host.Engine.HoldQuit(Task.CompletedTask);
        Assert.True(host.Engine.WaitForQuitWork(TimeSpan.Zero));

        // This task never completes, so only the timeout can end the wait, with false.
        host.Engine.HoldQuit(new TaskCompletionSource().Task);
        Assert.False(host.Engine.WaitForQuitWork(TimeSpan.FromMilliseconds(50)));
    }

    [Fact]
    public void Held_work_that_fails_is_reported_as_the_engine_s_exception()
    {
        using var host = new HeadlessHost();
        host.Engine.HoldQuit(Fail());

        // A failed task counts as finished, so the wait still returns true.
        Assert.True(host.Engine.WaitForQuitWork(TimeSpan.FromSeconds(10)));
        Assert.Equal("lost", Assert.IsType<InvalidOperationException>(Assert.Single(host.Engine.TakeExceptions())).Message);

        static async Task Fail()
        {
            // Yield hands back an unfinished task, so the throw comes from a later continuation
            // and not before Fail returns.
            await Task.Yield();
            throw new InvalidOperationException("lost");
        }
    }
}
