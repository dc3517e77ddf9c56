using System.Numerics;
using Game.Scripts.Models;
using Stallvik.Engine;
using Plugins.VelObjectPool;
using QuovanCoroutine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Behaviours;

/// <summary>
/// Owns the queues of an area and makes the customers that stand in them, offers the next queue for purchase, and
/// passes coin changes, the camera move and the level's end on to queues and customers.
/// </summary>
public sealed class SpawnerController : Behaviour
{
    [SerializeField] private CustomerBehaviour? _customerObject;

    private readonly List<QueueController> _queueControllers = new();
    private readonly List<SlotBehaviour> _unlockedSlots = new();
    private QueueController? _nextQueue;
    private AreaController? _areaController;
    private CustomerCreator _customerCreator = new();
    private bool _levelCompleted;

    /// <summary>Scene data: the customer kept in the object pool.</summary>
    public CustomerBehaviour? CustomerObject { get => _customerObject; set => _customerObject = value; }

    /// <summary>The customers taken from the pool during this level and not yet returned, in order of taking.</summary>
    public List<CustomerBehaviour> ActiveCustomer { get; } = new();

    public IReadOnlyList<QueueController> Queues => _queueControllers;

    /// <summary>The queue whose purchase is being offered.</summary>
    public QueueController? NextQueue => _nextQueue;

    public bool LevelCompleted => _levelCompleted;

    public void Initialize(AreaController areaController)
    {
        ArgumentNullException.ThrowIfNull(areaController);
        _customerCreator = new CustomerCreator();
        _areaController = areaController;
        _queueControllers.Clear();
        GameObject.GetComponentsInChildren(true, _queueControllers);
        foreach (var queue in _queueControllers) queue.CheckPlayerData();
        foreach (var queue in _queueControllers)
        {
            if (!queue.IsActive) continue;
            FillQueue(queue);
            var offered = _queueControllers.Find(q => q.Neighbour == queue && !q.IsActive);
            if (offered is null) continue;
            _nextQueue = offered;
            offered.ShowUnlockButton();
        }
        RegisterEvents();
    }

    public void Dispose()
    {
        UnregisterEvents();
        ForgetCustomers();
    }

    /// <summary>Takes a customer from the pool under the spawner; it is placed at <paramref name="position"/> after one fixed step.</summary>
    public CustomerBehaviour CreateCustomer(Vector3 position)
    {
        if (_customerObject is null) throw new InvalidOperationException($"Spawner '{Name}' has no customer object to take from the pool.");
        var customer = _customerObject.Spawn(Transform);
        customer.ToggleBasket(true);
        customer.TogglePackages(false);
        // A customer back from the pool still wears the bubble it left with (an angry one its emoji).
        customer.TextBubbleBehaviour?.Hide();
        CoroutineController.DoAfterFixedUpdate((customer, position), static placed =>
        {
            if (!placed.customer.IsAlive()) return;
            placed.customer.Transform.LocalRotation = Quaternion.Identity;
            placed.customer.Transform.Position = placed.position;
        });
        // Listed once, for as long as it is out of the pool: a list of every customer ever taken would grow all level.
        customer.ReturnedToPool.Remove(this);
        customer.ReturnedToPool.Add(this, static (spawner, c) => spawner.ForgetCustomer(c));
        ActiveCustomer.Remove(customer);
        ActiveCustomer.Add(customer);
        return customer;
    }

    public CustomerData CreateCustomerData()
    {
        if (_areaController is null) _unlockedSlots.Clear();
        else _areaController.GetUnlockedSlots(_unlockedSlots);
        return _customerCreator.CreateCustomer(_unlockedSlots);
    }

    public void OnQueuePurchased(QueueController queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        FillQueue(queue);
        var offered = _queueControllers.Find(q => q.Neighbour == queue);
        if (offered is null) return;
        _nextQueue = offered;
        offered.ShowUnlockButton();
    }

    public void OnCoinChanged()
    {
        _nextQueue?.CheckUnlockButtons();
        // An earlier offer can still be showing; keep its affordable child honest too.
        foreach (var queue in _queueControllers)
            if (queue != _nextQueue && !queue.IsActive && queue.IsUnlockButtonShown) queue.CheckUnlockButtons();
    }

    public void ShiftQueuePositions(Vector3 offset)
    {
        foreach (var queue in _queueControllers) queue.ShiftQueue(offset);
    }

    public void CompleteLevel()
    {
        _levelCompleted = true;
        foreach (var queue in _queueControllers) queue.CompleteLevel();
        foreach (var customer in ActiveCustomer)
            if (customer.IsAlive() && customer.GameObject.ActiveInHierarchy) customer.CompleteLevel();
    }

    public void RegisterEvents()
    {
        foreach (var queue in _queueControllers) queue.OnQueuePurchased += OnQueuePurchased;
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += OnCoinChanged;
        AreaController.CameraUpdated += ShiftQueuePositions;
    }

    public void UnregisterEvents()
    {
        foreach (var queue in _queueControllers) queue.OnQueuePurchased -= OnQueuePurchased;
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed -= OnCoinChanged;
        AreaController.CameraUpdated -= ShiftQueuePositions;
    }

    protected override void OnDestroy()
    {
        UnregisterEvents();
        ForgetCustomers();
    }

    private void ForgetCustomer(CustomerBehaviour customer)
    {
        customer.ReturnedToPool.Remove(this);
        ActiveCustomer.Remove(customer);
    }

    // The level is over: nothing of it may stay reachable through the spawner.
    private void ForgetCustomers()
    {
        foreach (var customer in ActiveCustomer) customer.ReturnedToPool.Remove(this);
        ActiveCustomer.Clear();
    }

    private void FillQueue(QueueController queue)
    {
        var first = CreateCustomer(queue.SpawnPoint);
        var second = CreateCustomer(queue.SpawnPoint);
        queue.Initialize(this, first, second);
    }
}
