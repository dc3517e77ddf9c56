/*
 * Covers the end of a level through the paid next-level button. The first test starts one coin
 * short of the price, then pays and follows the press through the area's completion to the level's
 * delayed result, and finally checks that further taps do nothing. The second presses a button
 * that was never given a price. Handlers are attached before the level starts, so no event is
 * missed.
 */
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class CompletionTests
{
    [Fact]
    public void Paid_next_level_button_completes_the_level_once_and_input_stops()
    {
        using var host = new HeadlessHost(22);
        PlayerData.Instance.TutorialPlayed = true;
        PlayerData.Instance.CurrencyAmount = 499;
        // Puts an entry in the list so that the empty check after the purchase proves it was
        // cleared.
        PlayerData.Instance.UnlockedQueues.Add("7");
        var f = FloorFixture.Build(host, new[] { new SlotSetup(UnlockOnStart: true) }, requiredCoin: 500);
        var pressed = 0;
        var areaCompleted = 0;
        var levelResults = new List<bool>();
        var purseWhenPressed = -1;
        NextLevelButton.Pressed += () =>
        {
            pressed++;
            purseWhenPressed = PlayerData.Instance.CurrencyAmount;
        };
        AreaController.Completed += () => areaCompleted++;
        LevelBehaviour.Completed += levelResults.Add;
        f.Start();
        var customer = f.FrontCustomer();
        host.RunFor(0.3);
        var content = f.Button.Content!;
        Assert.True(content.ActiveSelf);
        Assert.False(f.Button.IsInteractable);

        f.Tap(content);
        Assert.Equal(0, pressed);
        Assert.Equal(499, PlayerData.Instance.CurrencyAmount);

        PlayerData.Instance.CurrencyAmount = 500;
        Assert.True(f.Button.IsInteractable);
        f.Tap(content);

        Assert.Equal(1, pressed);
        Assert.Equal(1, areaCompleted);
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(0, purseWhenPressed); // paid before the level completes, so the completion is saved paid
        Assert.False(f.Area.InputEnabled);
        Assert.Empty(PlayerData.Instance.UnlockedQueues);
        Assert.Empty(PlayerData.Instance.UnlockedSlots);
        Assert.False(customer.IsInitialized);
        // The area completes within the tap, but the level's result comes between 0.9 and 1.1 s
        // later.
        host.RunFor(0.9);
        Assert.Empty(levelResults);
        host.RunFor(0.2);
        Assert.Equal(new[] { true }, levelResults);

        f.Tap(customer);
        Assert.Null(f.Area.SelectedCustomer);
        Assert.False(customer.IsSelected);
        // The purse is filled again so that lack of money cannot be why the second tap is ignored.
        PlayerData.Instance.CurrencyAmount = 500;
        host.RunFor(0.3);
        f.Tap(content);
        Assert.Equal(1, pressed);
        Assert.Equal(500, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void Button_without_price_never_presses()
    {
        using var host = new HeadlessHost(23);
        PlayerData.Instance.CurrencyAmount = 1000;
        var pressed = 0;
        NextLevelButton.Pressed += () => pressed++;
        var button = new GameObject("NextLevel").AddComponent<NextLevelButton>();

        button.OnPressed();

        // A price of -1 means that none was set. Without that rule 1000 coins would cover it and
        // the press would go through.
        Assert.Equal(-1, button.Price);
        Assert.Equal(0, pressed);
        Assert.Equal(1000, PlayerData.Instance.CurrencyAmount);
    }
}
