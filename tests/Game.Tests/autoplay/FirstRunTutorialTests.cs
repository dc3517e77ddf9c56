/*
 * Walks a fresh install through its two tutorial steps with real clicks, then starts again on the
 * same folder to see that they do not return. World positions are projected through the main
 * camera, both to aim the clicks and to judge where the tutorial hand points. The steps depend on
 * order: the customer must stand at the front of its queue before it is selected, and be selected
 * before a counter is tapped.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using Game.Scripts.Utility.Tutorials;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Platform;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The first two taps of a fresh install, taught by the tutorials over the real first level.</summary>
[Collection("Engine")]
public sealed class FirstRunTutorialTests : IDisposable
{
    // On the default 1080x1920 screen: the hand points a little above what it shows, never far off.
    private const float HandReachPixels = 120f;

    /// <summary>
    /// Shared by both sessions of the test, so the second start reads what the first one saved.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-tutorial-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when both beds are already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_install_teaches_selecting_the_first_customer_and_sending_it_to_a_counter_once()
    {
        using (var bed = new PlayBed(autoplay: false, folder: _folder))
        {
            var area = RunUntilPlaying(bed);
            var tutorials = bed.Scene.Tutorials;
            var queue = area.SpawnerController!.Queues.First(q => q.IsActive);
            var customer = queue.Customers.First();
            var last = customer.Transform.Position;
            // StoodStill comes first because it also moves last to the current position, which the
            // distance check then uses. Standing still is not enough by itself: a customer may
            // pause further back, so it must also be within 0.45 units of the line's front.
            Assert.True(bed.Host.RunUntil(() => StoodStill(customer, ref last) && Flat(last - queue.LinePoint!.Position) < 0.45f, 20),
                $"the first customer never reached the front of its queue: {customer.Transform.Position} vs {queue.LinePoint!.Position}");

            var select = Showing(tutorials, TutorialType.CustomerSelect, AreaController.CustomerSelectText);
            AssertHandNear(select, customer.Transform.Position);
            Assert.False(PlayerData.Instance.TutorialPlayed);

            // Aims one unit above the customer's position, at the body rather than the floor
            // point.
            bed.Host.Click(OnScreen(customer.Transform.Position + new Vector3(0f, 1f, 0f)));
            bed.Host.RunFor(0.1);
            Assert.True(customer.IsSelected, "the tap missed the customer");
            Assert.False(select.GameObject.ActiveSelf);
            var counter = area.Slots.First(s => s.IsAvailable);
            var send = Showing(tutorials, TutorialType.SlotSelect, AreaController.SlotSelectText);
            AssertHandNear(send, counter.Transform.Position);
            // Selecting the customer is only half of the lesson, so the tutorial must not count as
            // played yet.
            Assert.False(PlayerData.Instance.TutorialPlayed);

            bed.Host.Click(OnScreen(counter.Transform.Position + new Vector3(0f, 0.75f, 0f)));
            bed.Host.RunFor(0.1);
            Assert.True(counter.IsBusy, "the customer was not sent to the counter");
            Assert.Null(tutorials.ActiveTutorial);
            Assert.False(send.GameObject.ActiveSelf);
            Assert.True(PlayerData.Instance.TutorialPlayed);
            // Tells the engine it is quitting while the bed is still alive, so progress is in the
            // folder before the second session opens it.
            bed.Host.Engine.NotifyQuit();
        }

        using var again = new PlayBed(autoplay: false, folder: _folder);
        RunUntilPlaying(again);
        // Waits past the start of play, so a tutorial that appears a little late is caught too.
        again.Host.RunFor(2);
        Assert.True(PlayerData.Instance.TutorialPlayed);
        Assert.Null(again.Scene.Tutorials.ActiveTutorial);
        Assert.All(again.Scene.Tutorials.Tutorials.Values, view => Assert.False(view.GameObject.ActiveSelf, view.Name));
    }

    /// <summary>
    /// Asserts that the given tutorial is the active one, visible and showing its caption, and
    /// returns it so the caller can check the hand and later that it was hidden.
    /// </summary>
    private static TutorialBase Showing(TutorialController tutorials, TutorialType type, string caption)
    {
        var view = tutorials.GetTutorial(type)!;
        Assert.Same(view, tutorials.ActiveTutorial);
        Assert.True(view.GameObject.ActiveInHierarchy, $"{type} is not on screen");
        Assert.Equal(caption, view.Text!.Text);
        return view;
    }

    /// <summary>
    /// Requires the hand to be inside the screen and within reach of the target. Both points are
    /// compared in screen pixels, so the target is projected first.
    /// </summary>
    private static void AssertHandNear(TutorialBase view, Vector3 target)
    {
        var hand = view.HandImage!.Position;
        Assert.InRange(hand.X, 0f, Screen.Width);
        Assert.InRange(hand.Y, 0f, Screen.Height);
        var distance = Vector2.Distance(new Vector2(hand.X, hand.Y), OnScreen(target));
        Assert.True(distance < HandReachPixels, $"the hand is {distance:0} pixels from what it points at");
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Compares with the position of the previous call and stores the new one whatever the result,
    /// so it has to be called once per check. The limit is on the squared distance: 1e-8 means less
    /// than 0.0001 units moved.
    /// </summary>
    private static bool StoodStill(CustomerBehaviour customer, ref Vector3 last)
    {
        var now = customer.Transform.Position;
        var still = Vector3.DistanceSquared(now, last) < 1e-8f;
        last = now;
        return still;
    }

    /// <summary>
    /// Length on the ground plane, ignoring height: (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    private static AreaController RunUntilPlaying(PlayBed bed)
    {
        var started = false;
        // Attached before the host runs, so the start of the level cannot be missed.
        InGameController.GameStarted += () => started = true;
        Assert.True(bed.Host.RunUntil(() => started, 30), "the level never started");
        return ((StallvikLevelBehaviour)bed.Scene.InGame.CurrentLevel!).Area!;
    }
}
