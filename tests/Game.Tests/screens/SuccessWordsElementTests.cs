/*
 * Shoots praise words through SuccessWordsElement in a headless engine and follows them from
 * pop-in through a hold to hiding, about two seconds after the call. NewElement gives a test its
 * own canvas and an element that has already had a frame. Callbacks write into lists, which show
 * when they fire and that a word cut short reports no end.
 */
using System.Numerics;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class SuccessWordsElementTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    public void Dispose() => _host.Dispose();

    private SuccessWordsElement NewElement()
    {
        var canvas = ScreenTestKit.Canvas();
        var element = GameEngine.Current.World.Build(() => SuccessWordsPrefab.Build((RectTransform)canvas.Transform, Vector2.Zero));
        _host.Step();
        return element;
    }

    [Fact]
    public void A_word_pops_in_holds_and_shrinks_away_then_hides()
    {
        var element = NewElement();
        var label = element.SuccessWord!;
        Assert.False(label.GameObject.ActiveSelf);

        var calls = new List<(string What, double At)>();
        var t0 = Time.GameTime;
        element.ShootRandomWord(() => calls.Add(("start", Time.GameTime)), () => calls.Add(("complete", Time.GameTime)));
        Assert.Contains(label.Text, element.SuccessWords);
        Assert.True(label.GameObject.ActiveSelf);
        // The word is active at once but starts at scale zero; it grows only as frames run.
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);

        _host.RunFor(0.6);
        Assert.Equal("start", calls.Single().What);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        // 0.6 and 0.8 put the clock at 1.4 seconds, with the word still at full size.
        _host.RunFor(0.8);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3); // still holding

        Assert.True(_host.RunUntil(() => calls.Count == 2, 3));
        // The lower bound allows for rounding, the upper one for an end that falls between two
        // frames.
        Assert.InRange(calls[1].At - t0, 2.0 - 1e-6, 2.0 + 0.05);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_word_cuts_the_first_short_and_only_its_own_end_is_reported()
    {
        var element = NewElement();
        var ends = new List<string>();
        element.ShootRandomWord(null, () => ends.Add("first"));
        _host.RunFor(1.2); // the first word is holding, its shrink waiting
        element.ShootRandomWord(null, () => ends.Add("second"));
        // Three seconds outlast both words, so an end reported for the first would show up here.
        _host.RunFor(3);
        Assert.Equal(new[] { "second" }, ends);
    }

    [Fact]
    public void Every_word_of_the_list_turns_up_and_an_empty_list_shows_nothing()
    {
        var element = NewElement();
        var seen = new HashSet<string>();
        // No frame runs in this loop: the text is set within the call, so each pick can be read at
        // once.
        for (var i = 0; i < 60; i++)
        {
            element.ShootRandomWord(null, null);
            seen.Add(element.SuccessWord!.Text);
        }
        Assert.Equal(new HashSet<string> { "Great", "Excellent", "Perfect", "Amazing", "VeryGood" }, seen);

        var other = NewElement();
        other.SuccessWords = new List<string>();
        other.ShootRandomWord(null, null);
        Assert.False(other.SuccessWord!.GameObject.ActiveSelf);
    }
}
