/*
 * Checks that CaseImagesContainer finds a picture for a counter kind through the customer kind of
 * the same name, and falls back to the default sprite when there is no entry or no dictionary.
 */
using System.Numerics;
using Game.Scripts.Models;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Flow.Models;

public sealed class CaseImagesContainerTests
{
    /// <summary>
    /// The three sprites differ in name, which is how the theory tells which one came back.
    /// </summary>
    private static readonly Sprite Fallback = new("fallback", new Vector2(8, 8));
    private static readonly Sprite Cash = new("cash", new Vector2(8, 8));
    private static readonly Sprite SelfPay = new("selfpay", new Vector2(8, 8));

    [Theory]
    [InlineData(CaseType.Cash, "cash")]
    [InlineData(CaseType.SelfPay, "selfpay")]   // the counter kind maps to the customer kind of its name, not its number
    [InlineData(CaseType.Express, "fallback")]  // no entry
    public void Counter_kinds_find_the_picture_of_their_customer_kind(CaseType caseType, string expected)
    {
        // Express is left out on purpose, so its row has to end at the fallback.
        var images = new CaseImagesDictionary { [CustomerType.Cash] = Cash, [CustomerType.SelfPay] = SelfPay };
        var container = new CaseImagesContainer(Fallback, images);
        Assert.Equal(expected, container.GetImage(caseType)!.Name);
    }

    [Fact]
    public void Without_a_dictionary_every_kind_gets_the_default() =>
        Assert.Same(Fallback, new CaseImagesContainer(Fallback, null).GetImage(CustomerType.Number));
}
