using System.Diagnostics;
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using StatKeys = Game.Scripts.Models.StatKeys;

namespace Game.Scripts.Autoplay;

/// <summary>
/// Keeps the score of a run: levels and their length, every rise and fall of the purse, and each customer once:
/// served when their money lands in the purse, lost when they walk out angrily or the level ends while their coins
/// are still flying (those coins are counted apart, as lost at the level's end).
/// </summary>
public sealed class AutoplayRecorder : Behaviour
{
    private readonly List<double> _secondsPerLevel = new();
    private readonly HashSet<CustomerBehaviour> _angry = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _levelStart = double.NaN;
    private long _lastPurse;
    private long _purseAtStart;
    private bool _listening;
    private int _served;
    private int _lost;
    private long _earned;
    private long _spent;
    private long _lostAtLevelEnd;
    private AreaController? _area;

    /// <summary>Levels whose game-over panel has been closed with a success.</summary>
    public int LevelsCompleted { get; private set; }

    public AutoplayReport Report() => new(GameRandom.CurrentSeed, LevelsCompleted, _secondsPerLevel.ToArray(), _served, _lost, _earned, _spent,
        _lostAtLevelEnd, _purseAtStart, PlayerData.Instance.CurrencyAmount, Time.GameTime, _wall.Elapsed.TotalSeconds);

    protected override void OnEnable()
    {
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        LevelBehaviour.Completed += OnLevelCompleted;
        CoinBehaviour.PaymentLanded += OnPaymentLanded;
        CoinBehaviour.PaymentDropped += OnPaymentDropped;
    }

    protected override void OnDisable()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        LevelBehaviour.Completed -= OnLevelCompleted;
        CoinBehaviour.PaymentLanded -= OnPaymentLanded;
        CoinBehaviour.PaymentDropped -= OnPaymentDropped;
        if (_listening) PlayerData.Stats[StatKeys.CurrencyAmount].Changed -= OnPurseChanged;
        _listening = false;
    }

    protected override void Update()
    {
        if (!_area.IsAlive()) _area = GameEngine.Current.World.FindObjectOfType<AreaController>();
        if (_area?.SpawnerController is not { } spawner) return;
        foreach (var customer in spawner.ActiveCustomer)
        {
            if (!customer.IsAlive()) continue;
            Track(_angry, customer, customer.GameObject.ActiveInHierarchy && CustomerLooks.ShowsEmoji(customer), ref _lost);
        }
    }

    private void OnGameStarted()
    {
        if (!_listening)
        {
            // The stat store is open by the first level, so the purse can be watched from here on.
            _purseAtStart = _lastPurse = PlayerData.Instance.CurrencyAmount;
            PlayerData.Stats[StatKeys.CurrencyAmount].Changed += OnPurseChanged;
            _listening = true;
        }
        _levelStart = Time.GameTime;
    }

    private void OnLevelCompleted(bool success)
    {
        if (!double.IsNaN(_levelStart)) _secondsPerLevel.Add(Time.GameTime - _levelStart);
        _levelStart = double.NaN;
    }

    private void OnGameEnded(bool success)
    {
        if (success) LevelsCompleted++;
        _angry.Clear();
    }

    // Each payment flies as one coin with the whole amount and coins worth nothing: that coin stands for its customer.
    private void OnPaymentLanded(int amount) => _served++;

    private void OnPaymentDropped(int amount)
    {
        _lost++;
        _lostAtLevelEnd += amount;
    }

    private void OnPurseChanged()
    {
        long purse = PlayerData.Instance.CurrencyAmount;
        if (purse > _lastPurse) _earned += purse - _lastPurse;
        else _spent += _lastPurse - purse;
        _lastPurse = purse;
    }

    private static void Track(HashSet<CustomerBehaviour> set, CustomerBehaviour customer, bool now, ref int count)
    {
        if (now && set.Add(customer)) count++;
        else if (!now) set.Remove(customer);
    }
}
