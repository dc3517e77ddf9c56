/*
 * Checks arrival callbacks when one walk replaces another: a customer is sent right, then left one
 * step later, and the callbacks are collected in a list that shows their order and number.
 */
using System.Numerics;
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class WalkTests
{
    [Fact]
    public void A_new_walk_leaves_earlier_arrival_waits_armed_and_each_callback_runs_once()
    {
        using var host = new HeadlessHost(9);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var customer = f.Queues[0].Customers.First();
        // The customer must be idle first, so that its own walk into the queue doesn't mix with
        // the walks under test.
        Assert.True(host.RunUntil(() => !customer.IsBusy, 20));

        var calls = new List<string>();
        var start = customer.Transform.Position;
        customer.MoveTo(start + new Vector3(1f, 0f, 0f), () => calls.Add("first"));
        host.Step();
        customer.MoveTo(start + new Vector3(-1f, 0f, 0f), () => calls.Add("second"));
        Assert.True(host.RunUntil(() => calls.Count == 2, 10));
        Assert.Equal(new[] { "first", "second" }, calls); // both waited for the agent, in the order they began

        // Finished checks are reused: a later walk runs only its own callback, once.
        customer.MoveTo(start, () => calls.Add("third"));
        Assert.True(host.RunUntil(() => calls.Count == 3, 10));
        // A further second gives a repeated callback time to show up in the list.
        host.RunFor(1.0);
        Assert.Equal(new[] { "first", "second", "third" }, calls);
    }
}
