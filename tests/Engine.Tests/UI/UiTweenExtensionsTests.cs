/*
 * Starts tweens on a rectangle, an image and a canvas group, then advances the headless host's
 * time to check values midway and at the end. Tweens are looked up by the component they were
 * started on.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Stallvik.Engine.Tests.UI;

[Collection("Engine")]
public sealed class UiTweenExtensionsTests
{
    [Fact]
    public void Ui_values_reach_their_ends_and_tweens_are_found_by_their_element()
    {
        using var host = new HeadlessHost();
        var go = GameObject.Create<RectTransform>("img");
        var rect = (RectTransform)go.Transform;
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();

        rect.TweenAnchorPos(new Vector2(100, -50), 0.5f);
        image.TweenFade(0.25f, 0.5f);
        // Linear easing makes the midpoint predictable: halfway from 1 to 0.5 is 0.75, and the
        // range checked below leaves room for frame steps.
        image.TweenFillAmount(0.5f, 0.5f).SetEase(Ease.Linear);
        group.TweenFade(0f, 0.5f);
        Assert.True(Tweens.IsTweening(image));
        Assert.True(Tweens.IsTweening(rect));

        host.RunFor(0.25);
        Assert.InRange(image.FillAmount, 0.7f, 0.8f);
        // The total of 0.55 s passes the 0.5 s duration, so the tweens are finished and no longer
        // found.
        host.RunFor(0.3);

        Assert.Equal(new Vector2(100, -50), rect.AnchoredPosition);
        Assert.Equal(0.25f, image.Color.A, 4);
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.False(Tweens.IsTweening(image));
    }
}
