/*
 * Drives a customer's basket and speech bubble on a headless store floor. The basket test lets
 * game time run and looks just before and just after each moment at which something should change.
 * The bubble tests look at typed text, at what the Activate overloads show or hide, and at
 * requests made too early. Where FloorFixture is used, the player data is set before Start,
 * because Start initializes the level.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class BasketAndBubbleTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void Basket_loses_a_product_every_service_time_share_and_hides_at_the_end(int products)
    {
        using var host = new HeadlessHost(19);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true) }, basketProducts: products);
        f.Start();
        var customer = f.FrontCustomer();
        var basket = customer.BasketBehaviour!;
        Assert.Equal(products, basket.Products.Count);

        basket.UnLoadBasket();

        // An empty basket is hidden within the UnLoadBasket call itself, so no time is run before
        // this check.
        if (products == 0)
        {
            Assert.False(customer.Basket!.ActiveSelf);
            return;
        }
        // One product goes at 0, 2, 4, 6 and 8 s; the basket hides at 10 s.
        var start = Time.GameTime;
        // Five products share 10 s, so one goes every 2 s. At second = 4 the expected count is 5 -
        // 1 - 4 / 2 = 2, at 4.05 s as well as at 5.95 s. The 0.05 s margins keep the checks off
        // the exact moment of a removal.
        for (var second = 0; second < 10; second += 2)
        {
            host.RunUntil(() => Time.GameTime >= start + second + 0.05);
            Assert.Equal(products - 1 - second / 2, basket.Products.Count);
            Assert.True(customer.Basket!.ActiveSelf);
            host.RunUntil(() => Time.GameTime >= start + second + 1.95);
            Assert.Equal(products - 1 - second / 2, basket.Products.Count);
        }
        // The last product went at 8 s, but the basket must stay visible until its own 2 s share
        // is over.
        host.RunUntil(() => Time.GameTime >= start + 9.95);
        Assert.True(customer.Basket!.ActiveSelf);
        host.RunUntil(() => Time.GameTime >= start + 10.05);
        Assert.False(customer.Basket!.ActiveSelf);
        Assert.Empty(basket.Products);
        Assert.Equal(0, VelObjectPoolManager.CountSpawned(f.BasketProductTemplate)); // the customer behind has no basket yet
    }

    [Fact]
    public void Bubble_types_its_text_within_half_a_second()
    {
        using var host = new HeadlessHost(20);
        PlayerData.Instance.TutorialPlayed = true;
        var f = FloorFixture.Simple(host);
        f.Start();
        var bubble = f.FrontCustomer().TextBubbleBehaviour!;

        bubble.Activate("12", 2f);
        Assert.True(bubble.Content!.ActiveSelf);
        Assert.Equal("1", bubble.TextField!.Text);
        // The first letter is there at once and the second comes between 0.2 and 0.27 s, which
        // fits half a second shared by two letters.
        host.RunFor(0.2);
        Assert.Equal("1", bubble.TextField.Text);
        host.RunFor(0.07);
        Assert.Equal("12", bubble.TextField.Text);

        bubble.Activate(CustomerType.Cash);
        Assert.True(bubble.CaseImageParent!.ActiveSelf);
        Assert.False(bubble.EmojiParent!.ActiveSelf);
        // Normal, like EmojiType.None below, is a request to show nothing: it hides the content
        // that the previous call opened.
        bubble.Activate(CustomerType.Normal);
        Assert.False(bubble.Content.ActiveSelf);
        bubble.Activate(EmojiType.Angry);
        Assert.True(bubble.Content.ActiveSelf && bubble.EmojiParent.ActiveSelf);
        bubble.Activate(EmojiType.None);
        Assert.False(bubble.Content.ActiveSelf);
    }

    [Fact]
    public void Bubble_ignores_requests_before_it_is_initialized()
    {
        using var host = new HeadlessHost(21);
        var bubble = new GameObject("Bubble").AddComponent<TextBubbleBehaviour>();
        // Only Content is set, and it starts hidden. Nothing here initializes the component, so a
        // request that got through would show as Content turning active.
        bubble.Content = new GameObject("Content", bubble.Transform);
        bubble.Content.SetActive(false);

        bubble.Activate("7", 2f);
        bubble.Activate(EmojiType.Angry);
        bubble.Activate(CustomerType.Cash);

        Assert.False(bubble.Content.ActiveSelf);
    }
}
