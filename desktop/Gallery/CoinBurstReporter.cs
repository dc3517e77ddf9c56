using Game.Scripts.Views.Elements;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// Watches a coin burst's coins and prints "coin-burst flying NAME" when the first one shows and "coin-burst landed
/// NAME" when the last one is gone again, so the test harness sees the burst fly without reaching into it.
/// </summary>
internal sealed class CoinBurstReporter : Behaviour
{
    private MovingCoinAnimator? _burst;
    private string _name = "";
    private bool _flying;

    /// <summary>Bursts seen so far, landed or not.</summary>
    public int Flights { get; private set; }

    public static CoinBurstReporter Attach(MovingCoinAnimator burst, string name)
    {
        var reporter = burst.GameObject.AddComponent<CoinBurstReporter>();
        reporter._burst = burst;
        reporter._name = name;
        return reporter;
    }

    protected override void Update()
    {
        if (_burst is null) return;
        var anyShown = false;
        var coins = _burst.Coins;
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i].IsAlive() && coins[i].ActiveSelf)
            {
                anyShown = true;
                break;
            }
        }
        if (anyShown == _flying) return;
        _flying = anyShown;
        if (anyShown) Flights++;
        EngineLog.Log((anyShown ? "coin-burst flying " : "coin-burst landed ") + _name);
    }
}
