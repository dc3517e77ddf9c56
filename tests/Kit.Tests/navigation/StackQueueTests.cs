/*
 * Pins down the order of StackQueue: Push adds at the front and Enqueue at the back, while Pop and
 * PeekStack use the front and Dequeue and PeekQueue the back.
 */
using QuovanNavigation;

namespace Stallvik.Kit.Tests.Navigation;

public sealed class StackQueueTests
{
    [Fact]
    public void Taking_from_the_front_yields_pushed_items_newest_first_then_enqueued_items_oldest_first()
    {
        var items = new StackQueue<string>();
        items.Enqueue("q1");
        items.Push("s1");
        items.Enqueue("q2");
        items.Push("s2");

        // The calls build q1, then s1 q1, then s1 q1 q2, then s2 s1 q1 q2; enumerating leaves the
        // items in place for the Pop loop.
        Assert.Equal(new[] { "s2", "s1", "q1", "q2" }, items);
        Assert.Equal("s2", items.PeekStack());
        Assert.Equal("q2", items.PeekQueue());
        var taken = new List<string?>();
        while (items.Count > 0) taken.Add(items.Pop());
        Assert.Equal(new[] { "s2", "s1", "q1", "q2" }, taken);
    }

    [Fact]
    public void Dequeue_takes_from_the_back_and_an_empty_sequence_answers_none()
    {
        var items = new StackQueue<string>(new[] { "a", "b", "c" });

        Assert.Equal("c", items.Dequeue());
        Assert.True(items.CheckIfExists("a"));
        Assert.False(items.CheckIfExists("c"));
        items.Clear();
        Assert.Null(items.Pop());
        Assert.Null(items.Dequeue());
        Assert.Null(items.PeekStack());
        Assert.Null(items.PeekQueue());
        Assert.Equal(0, items.Count);
    }
}
