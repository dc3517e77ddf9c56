using System.Diagnostics;
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Levels;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using StatKeys = Game.Scripts.Models.StatKeys;

namespace Game.Scripts.Autoplay;

/// <summary>
/// Keeps the score of a run: levels and their length, every rise and fall of the purse, and each customer once:
/// served when their money lands in the purse, lost when they walk out angrily or the level ends while their coins
/// are still flying (those coins are counted apart, as lost at the level's end). Each level's course is kept as a
/// <see cref="LevelTimeline"/> too.
/// </summary>
public sealed class AutoplayRecorder : Behaviour
{
    private readonly List<double> _secondsPerLevel = new();
    private readonly HashSet<CustomerBehaviour> _angry = new();
    private readonly HashSet<CustomerBehaviour> _paid = new();
    private readonly List<LevelTimeline> _timelines = new();
    private readonly HashSet<SlotBehaviour> _watchedSlots = new();
    private readonly HashSet<QueueController> _watchedQueues = new();
    private LevelTimeline? _timeline;
    private bool _levelDone;
    private int _pricedFrom;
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

    /// <summary>The levels played so far, the one under way last.</summary>
    public IReadOnlyList<LevelTimeline> Timelines => _timelines;

    public AutoplayReport Report() => new(GameRandom.CurrentSeed, LevelsCompleted, _secondsPerLevel.ToArray(), _served, _lost, _earned, _spent,
        _lostAtLevelEnd, _purseAtStart, PlayerData.Instance.CurrencyAmount, Time.GameTime, _wall.Elapsed.TotalSeconds);

    protected override void OnEnable()
    {
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        LevelBehaviour.Completed += OnLevelCompleted;
        CoinBehaviour.PaymentLanded += OnPaymentLanded;
        CoinBehaviour.PaymentDropped += OnPaymentDropped;
        NextLevelButton.Pressed += OnNextLevelPaid;
    }

    protected override void OnDisable()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        LevelBehaviour.Completed -= OnLevelCompleted;
        CoinBehaviour.PaymentLanded -= OnPaymentLanded;
        CoinBehaviour.PaymentDropped -= OnPaymentDropped;
        NextLevelButton.Pressed -= OnNextLevelPaid;
        if (_listening) PlayerData.Stats[StatKeys.CurrencyAmount].Changed -= OnPurseChanged;
        _listening = false;
    }

    protected override void Update()
    {
        if (!_area.IsAlive()) _area = GameEngine.Current.World.FindObjectOfType<AreaController>();
        if (_area is null) return;
        WatchPurchases(_area);
        if (_area.SpawnerController is not { } spawner) return;
        foreach (var customer in spawner.ActiveCustomer)
        {
            if (!customer.IsAlive()) continue;
            var active = customer.GameObject.ActiveInHierarchy;
            var lost = _lost;
            Track(_angry, customer, active && CustomerLooks.ShowsEmoji(customer), ref _lost);
            if (_lost != lost) OnWalkedOut(customer);
            var paid = 0;
            Track(_paid, customer, active && CustomerLooks.CarriesBags(customer), ref paid);
            if (paid > 0) CountKind(_timeline?.PaidByKind, customer);
        }
    }

    // The counters and queues of a level appear over its first frames: each is watched from when it is seen.
    private void WatchPurchases(AreaController area)
    {
        var slots = area.Slots;
        for (var i = 0; i < slots.Count; i++)
            if (_watchedSlots.Add(slots[i])) slots[i].Unlocked += OnSlotUnlocked;
        if (area.SpawnerController is not { } spawner) return;
        var queues = spawner.Queues;
        for (var i = 0; i < queues.Count; i++)
            if (_watchedQueues.Add(queues[i])) queues[i].OnQueuePurchased += OnQueuePurchased;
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
        _timeline = new LevelTimeline { Level = LevelName() };
        _timeline.Coins.Add(new CoinPoint(0, PlayerData.Instance.CurrencyAmount));
        _timelines.Add(_timeline);
        _levelDone = false;
        _pricedFrom = 0;
    }

    private static string LevelName()
    {
        var name = InGameController.Instance?.CurrentLevel?.Name ?? "";
        return name.StartsWith(LevelLoader.Prefix, StringComparison.Ordinal) ? name[LevelLoader.Prefix.Length..] : name;
    }

    private double SinceStart => Math.Round(Time.GameTime - _levelStart, 2);

    private void OnLevelCompleted(bool success)
    {
        if (!double.IsNaN(_levelStart))
        {
            _secondsPerLevel.Add(Time.GameTime - _levelStart);
            if (_timeline is not null) _timeline.Seconds = SinceStart;
        }
        // The coins still flying are lost at the level's end, a moment later: the timeline stays open for them.
        _levelDone = true;
        _levelStart = double.NaN;
    }

    private void OnGameEnded(bool success)
    {
        if (success) LevelsCompleted++;
        _angry.Clear();
        _paid.Clear();
        _watchedSlots.Clear();
        _watchedQueues.Clear();
        _timeline = null;
    }

    // Each payment flies as one coin with the whole amount and coins worth nothing: that coin stands for its customer.
    private void OnPaymentLanded(int amount)
    {
        _served++;
        _timeline?.Served.Add(Moment());
    }

    private void OnPaymentDropped(int amount)
    {
        _lost++;
        _lostAtLevelEnd += amount;
        _timeline?.Lost.Add(Moment());
    }

    private void OnWalkedOut(CustomerBehaviour customer)
    {
        _timeline?.Lost.Add(Moment());
        CountKind(_timeline?.WalkedOutByKind, customer);
    }

    // Once the level is complete, what follows counts at its end.
    private double Moment() => _levelDone && _timeline is not null ? _timeline.Seconds : SinceStart;

    private static void CountKind(Dictionary<string, int>? counts, CustomerBehaviour customer)
    {
        if (counts is null || customer.CustomerData is not { } data) return;
        var kind = data.Type.ToString();
        counts[kind] = counts.GetValueOrDefault(kind) + 1;
    }

    private void OnSlotUnlocked(SlotBehaviour slot) => NamePurchase("counter " + slot.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void OnQueuePurchased(QueueController queue) => NamePurchase("queue " + queue.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void OnNextLevelPaid() => NamePurchase("next level");

    // The purse falls first and the purchase says what it was right after, within the same call.
    private void NamePurchase(string item)
    {
        if (_timeline?.Purchases is not [.., var last] || last.Item.Length > 0 || last.At != SinceStart) return;
        last.Item = item;
    }

    private void RecordPurchase(long price)
    {
        if (_timeline is null || _levelDone) return;
        var now = SinceStart;
        // The first moment since the last purchase at which the purse held the price.
        var coins = _timeline.Coins;
        var affordable = now;
        for (var i = _pricedFrom; i < coins.Count; i++)
        {
            if (coins[i].Purse < price) continue;
            affordable = coins[i].At;
            break;
        }
        _timeline.Purchases.Add(new PurchaseMark(now, price, "", affordable));
        _pricedFrom = coins.Count;
    }

    private void OnPurseChanged()
    {
        long purse = PlayerData.Instance.CurrencyAmount;
        if (purse > _lastPurse) _earned += purse - _lastPurse;
        else
        {
            _spent += _lastPurse - purse;
            RecordPurchase(_lastPurse - purse);
        }
        _lastPurse = purse;
        if (_timeline is not null && !_levelDone) _timeline.Coins.Add(new CoinPoint(SinceStart, purse));
    }

    private static void Track(HashSet<CustomerBehaviour> set, CustomerBehaviour customer, bool now, ref int count)
    {
        if (now && set.Add(customer)) count++;
        else if (!now) set.Remove(customer);
    }
}
