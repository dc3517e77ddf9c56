using Game.Scripts;
using Game.Scripts.Behaviours;
using Game.Scripts.Flow;
using Game.Scripts.Levels.Building;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;

namespace Stallvik.Bench;

/// <summary>
/// The biggest shipped level built headless and offline through the real start scene, every counter and queue
/// bought with a full purse, and a clerk that sends each customer waiting at the front of a queue to a free counter
/// that suits them, through the floor's own operations (the same calls a tap on customer and counter makes).
/// </summary>
internal sealed class BusyFloor : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    private const float SendEverySeconds = 0.25f;
    private const float FrontTolerance = 0.45f;

    private readonly string _folder;
    private AreaController _area = null!;
    private float _untilSend;

    public BusyFloor(string level)
    {
        _folder = Directory.CreateTempSubdirectory("stallvik-bench-").FullName;
        Host = new HeadlessHost(7) { FailOnExceptions = true };
        EngineLog.ClearSinks();
        LevelBuilder.Install();
        var settings = Path.Combine(_folder, "settings.json");
        File.WriteAllText(settings, """{"gmGameId":1,"gmSecretKey":"bench","prefsEncryptionKey":"busy floor bench"}""");
        StartScene.Build(LaunchSettings.Load(settings, dataDir: Path.Combine(_folder, "data"), environment: _ => null), offline: true, new[] { level });
        if (!Host.RunUntil(() => GameEngine.Current.World.FindObjectOfType<AreaController>() is { InputEnabled: true }, 60))
            throw new InvalidOperationException($"Level {level} did not start.");
        _area = GameEngine.Current.World.FindObjectOfType<AreaController>()!;
        BuyEverything();
    }

    public HeadlessHost Host { get; }

    public AreaController Area => _area;

    public int ActiveCustomers => _area.SpawnerController?.ActiveCustomer.Count ?? 0;

    /// <summary>One frame: the clerk's look at the queues (every quarter second), then the engine.</summary>
    public void Frame()
    {
        _untilSend -= (float)FrameSeconds;
        if (_untilSend <= 0f)
        {
            _untilSend = SendEverySeconds;
            SendCustomers();
            // Keep the purse from running over, so nothing but the floor changes the play.
            if (PlayerData.Instance.CurrencyAmount > 100_000) PlayerData.Instance.CurrencyAmount = 10_000;
        }
        Host.Step(FrameSeconds);
    }

    public void Dispose()
    {
        Host.Engine.NotifyQuit();
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void BuyEverything()
    {
        PlayerData.Instance.TutorialPlayed = true;
        PlayerData.Instance.CurrencyAmount = 10_000;
        var spawner = _area.SpawnerController ?? throw new InvalidOperationException("The level has no spawner.");
        // Queues open in neighbour order: each purchase offers the next one.
        for (var round = 0; round < spawner.Queues.Count; round++)
            foreach (var queue in spawner.Queues)
                if (!queue.IsActive && (queue.Neighbour is null || queue.Neighbour.IsActive)) queue.Purchase();
        for (var round = 0; round < _area.Slots.Count; round++)
            foreach (var slot in _area.Slots)
                if (slot.CanBePurchased) _area.UnlockSlot(slot);
        foreach (var slot in _area.Slots)
            if (slot.Data.State != Game.Scripts.Models.SlotState.Unlocked)
                throw new InvalidOperationException($"Slot {slot.Name} stayed {slot.Data.State}.");
        PlayerData.Instance.CurrencyAmount = 10_000;
    }

    private void SendCustomers()
    {
        var spawner = _area.SpawnerController!;
        // Index loops and the head of the line: the harness itself should not allocate inside a measured frame.
        var queues = spawner.Queues;
        var slots = _area.Slots;
        for (var q = 0; q < queues.Count; q++)
        {
            var queue = queues[q];
            if (!queue.IsActive || queue.LinePoint is not { } line) continue;
            if (queue.FirstCustomer is not { } customer) continue;
            if (customer.IsBusy || !customer.IsInitialized || customer.CustomerData is not { } data) continue;
            var d = line.Position - customer.Transform.Position;
            if (d.X * d.X + d.Z * d.Z > FrontTolerance * FrontTolerance) continue;
            for (var s = 0; s < slots.Count; s++)
            {
                var slot = slots[s];
                if (!slot.IsAvailable || !CaseTypeMap.IsCompatible(data, slot.Data)) continue;
                _area.SelectCustomer(customer);
                _area.SelectSlot(slot, true);
                slot.TakeCustomer(customer);
                customer.MoveToSlot(slot, null);
                customer.Deselect();
                break;
            }
        }
    }
}
