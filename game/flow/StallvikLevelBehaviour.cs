using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Flow;

/// <summary>The store level: owns one area of counters and queues and completes with success when the area does.</summary>
public sealed class StallvikLevelBehaviour : LevelBehaviour
{
    [SerializeField] private int _requiredCoin;

    private AreaController? _area;

    /// <summary>Scene data: the price of the next-level button, in coins.</summary>
    public int RequiredCoin { get => _requiredCoin; set => _requiredCoin = value; }

    public AreaController? Area => _area;

    public override void Initialize(Action? onInitialized)
    {
        _area = GameObject.GetComponentInChildren<AreaController>(true);
        base.Initialize(onInitialized);
        RegisterEvents();
        if (_area is null)
        {
            EngineLog.Error($"Level '{Name}' has no area.");
            return;
        }
        _area.Initialize(_requiredCoin);
    }

    public override void Dispose()
    {
        base.Dispose();
        UnregisterEvents();
        _area?.Dispose();
        Tweens.KillAll(complete: false);
    }

    /// <summary>The purchases of a level do not carry into the next one.</summary>
    public void OnAreaCompleted()
    {
        PlayerData.Instance.UnlockedQueues.Clear();
        PlayerData.Instance.UnlockedSlots.Clear();
        Complete(true, 1f);
    }

    public void RegisterEvents()
    {
        AreaController.Completed -= OnAreaCompleted;
        AreaController.Completed += OnAreaCompleted;
    }

    public void UnregisterEvents() => AreaController.Completed -= OnAreaCompleted;

    protected override void OnDestroy() => UnregisterEvents();
}
