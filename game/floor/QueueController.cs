using System.Globalization;
using System.Numerics;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>
/// A lane where customers enter and wait: the front customer waits at the line point, the next at the spawn point.
/// Closed queues are offered for purchase one after another along a chain of neighbours.
/// </summary>
public sealed class QueueController : Behaviour
{
    [SerializeField] private bool _isActive;
    [SerializeField] private int _number;
    [SerializeField] private int _unlockAmount;
    [SerializeField] private QueueController? _neighbour;
    [SerializeField] private Transform? _spawnPoint;
    [SerializeField] private Transform? _linePoint;
    [SerializeField] private Transform? _leftPoint;
    [SerializeField] private GameObject? _unlockButton;
    [SerializeField] private GameObject? _activeUnlock;
    [SerializeField] private GameObject? _passiveUnlock;
    [SerializeField] private TextLabel? _amountText;
    [SerializeField] private ParticleEffect? _purchaseParticle;

    private readonly List<CustomerBehaviour> _scratch = new();
    private Queue<CustomerBehaviour> _customerQueue = new();
    private SpawnerController? _spawnerController;
    private bool _levelCompleted;
    private Vector3? _initialUnlockButtonScale;

    /// <summary>The queue has just been bought.</summary>
    public event Action<QueueController>? OnQueuePurchased;

    /// <summary>Scene data: the queue is open (set for queues open from the start).</summary>
    public bool IsActive { get => _isActive; set => _isActive = value; }

    /// <summary>Scene data: the queue's number, stored when bought.</summary>
    public int Number { get => _number; set => _number = value; }

    /// <summary>Scene data: the price in coins.</summary>
    public int UnlockAmount { get => _unlockAmount; set => _unlockAmount = value; }

    /// <summary>Scene data: the queue after which this one is offered.</summary>
    public QueueController? Neighbour { get => _neighbour; set => _neighbour = value; }

    /// <summary>Scene data: where new customers appear.</summary>
    public Transform? SpawnPointTransform { get => _spawnPoint; set => _spawnPoint = value; }

    /// <summary>Scene data: the front position where a customer waits to be picked.</summary>
    public Transform? LinePoint { get => _linePoint; set => _linePoint = value; }

    /// <summary>Scene data: where a customer who gives up walks to.</summary>
    public Transform? LeftPoint { get => _leftPoint; set => _leftPoint = value; }

    /// <summary>Scene data: the purchase button object.</summary>
    public GameObject? UnlockButton { get => _unlockButton; set => _unlockButton = value; }

    /// <summary>Scene data: the affordable child (queue-purchase layer).</summary>
    public GameObject? ActiveUnlock { get => _activeUnlock; set => _activeUnlock = value; }

    /// <summary>Scene data: the unaffordable child (queue-passive layer).</summary>
    public GameObject? PassiveUnlock { get => _passiveUnlock; set => _passiveUnlock = value; }

    /// <summary>Scene data: the price label.</summary>
    public TextLabel? AmountText { get => _amountText; set => _amountText = value; }

    /// <summary>Scene data: the effect played on purchase.</summary>
    public ParticleEffect? PurchaseParticle { get => _purchaseParticle; set => _purchaseParticle = value; }

    /// <summary>Where new customers appear, in world space.</summary>
    public Vector3 SpawnPoint => _spawnPoint is not null ? _spawnPoint.Position : Transform.Position;

    /// <summary>The customers of the queue, front first.</summary>
    public IReadOnlyCollection<CustomerBehaviour> Customers => _customerQueue;

    /// <summary>The customer at the head of the line, if any.</summary>
    public CustomerBehaviour? FirstCustomer => _customerQueue.Count > 0 ? _customerQueue.Peek() : null;

    public bool IsUnlockButtonShown => _unlockButton is not null && _unlockButton.ActiveSelf;

    public void Initialize(SpawnerController spawnerController, CustomerBehaviour customerBehaviour1, CustomerBehaviour customerBehaviour2)
    {
        ArgumentNullException.ThrowIfNull(spawnerController);
        _spawnerController = spawnerController;
        _customerQueue = new Queue<CustomerBehaviour>();
        Enqueue(customerBehaviour1);
        Enqueue(customerBehaviour2);
        MoveToLine(customerBehaviour1);
    }

    public void Enqueue(CustomerBehaviour customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        customer.CustomerMove.Add(this, static (queue, c) => queue.CustomerMoved(c));
        customer.CustomerLeft.Add(this, static (queue, c) => queue.CustomerLeft(c));
        customer.Transform.SetParent(Transform);
        customer.Transform.Position = SpawnPoint;
        _customerQueue.Enqueue(customer);
    }

    public void Dequeue()
    {
        if (_customerQueue.Count > 0) _customerQueue.Dequeue();
    }

    /// <summary>Gives the customer fresh data and walks it to the line point, where its timer starts.</summary>
    public void MoveToLine(CustomerBehaviour customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (_spawnerController is null) return;
        customer.Initialize(_spawnerController.CreateCustomerData(), true);
        StepUp(customer, startTimer: true, turnSeconds: 0.2f);
    }

    public void CustomerMoved(CustomerBehaviour customer)
    {
        Release(customer);
        IterateQueue();
    }

    public void CustomerLeft(CustomerBehaviour customer)
    {
        Release(customer);
        customer.WalkOut(_leftPoint is not null ? _leftPoint.Position : SpawnPoint);
        IterateQueue();
    }

    /// <summary>The front left: the next customer gets data and moves up after its spawn delay; a new one fills the back.</summary>
    public void IterateQueue()
    {
        if (_levelCompleted || _spawnerController is null) return;
        if (_customerQueue.TryPeek(out var head))
        {
            head.Initialize(_spawnerController.CreateCustomerData(), false);
            if (head.IsActiveAndEnabled) head.StartRoutine(MoveUp(head, head.CustomerData?.SpawnDelay ?? 0f));
        }
        if (_customerQueue.Count <= 1)
            Enqueue(_spawnerController.CreateCustomer(SpawnPoint));
    }

    /// <summary>Buys the queue; refused (the button pulses) when the purse does not hold the price.</summary>
    public void Purchase()
    {
        if (_isActive) return;
        // A button left showing "affordable" after the purse shrank must not sell the queue below its price.
        if (PlayerData.Instance.CurrencyAmount < _unlockAmount)
        {
            CheckUnlockButtons();
            PlayScaleAnimation();
            FloorFeedback.CannotAfford();
            return;
        }
        _purchaseParticle?.Play(true);
        FloorFeedback.Bought();
        PlayerData.Instance.CurrencyAmount -= _unlockAmount;
        _unlockButton?.SetActive(false);
        _isActive = true;
        OnQueuePurchased?.Invoke(this);
        PlayerData.Instance.UnlockedQueues.Add(_number.ToString(CultureInfo.InvariantCulture));
    }

    public void CheckPlayerData()
    {
        if (!PlayerData.Instance.UnlockedQueues.Contains(_number.ToString(CultureInfo.InvariantCulture))) return;
        _unlockButton?.SetActive(false);
        _isActive = true;
    }

    public void ShowUnlockButton()
    {
        _unlockButton?.SetActive(true);
        CheckUnlockButtons();
        if (_amountText is not null) _amountText.Text = _unlockAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows exactly one of the affordable and unaffordable children.</summary>
    public void CheckUnlockButtons()
    {
        var affordable = PlayerData.Instance.CurrencyAmount >= _unlockAmount;
        _activeUnlock?.SetActive(affordable);
        _passiveUnlock?.SetActive(!affordable);
    }

    /// <summary>The button swells to 1.2 times and back twice in 0.8 s.</summary>
    public void PlayScaleAnimation()
    {
        if (_unlockButton is null) return;
        var t = _unlockButton.Transform;
        var rest = _initialUnlockButtonScale ??= t.LocalScale;
        Tweens.Kill(t);
        t.LocalScale = rest;
        t.TweenScale(rest * 1.2f, 0.2f).SetLoops(4, LoopType.Yoyo);
    }

    /// <summary>The area moved to its last camera: the lane moves sideways by <paramref name="offset"/>'s x.</summary>
    public void ShiftQueue(Vector3 offset)
    {
        var newX = LinePosition.X + offset.X + 0.2f;
        if (!_isActive || IsUnlockButtonShown)
        {
            SetShiftPoint(Transform, newX);
            return;
        }
        if (_linePoint is not null) SetShiftPoint(_linePoint, newX);
        if (_spawnPoint is not null) SetShiftPoint(_spawnPoint, newX);
        if (_unlockButton is not null) SetShiftPoint(_unlockButton.Transform, newX);
        _scratch.Clear();
        _scratch.AddRange(_customerQueue);
        foreach (var customer in _scratch)
        {
            if (!customer.IsReady)
            {
                SetShiftPoint(customer.Transform, newX);
            }
            else if (customer.ShouldMovePosition)
            {
                StepUp(customer, startTimer: false, turnSeconds: 0.5f);
            }
        }
        _scratch.Clear();
    }

    public void SetShiftPoint(Transform target, float newXOffset)
    {
        ArgumentNullException.ThrowIfNull(target);
        var p = target.Position;
        target.Position = new Vector3(newXOffset, p.Y, p.Z);
    }

    public void CompleteLevel() => _levelCompleted = true;

    protected override void Awake()
    {
        if (_unlockButton is not null) _initialUnlockButtonScale = _unlockButton.Transform.LocalScale;
    }

    private Vector3 LinePosition => _linePoint is not null ? _linePoint.Position : Transform.Position;

    /// <summary>Walks the customer up to the line point (a routine of the customer's, so it stops when the customer goes).</summary>
    private void StepUp(CustomerBehaviour customer, bool startTimer, float turnSeconds)
    {
        customer.IsReady = true;
        if (customer.CanWalk) customer.StartRoutine(WalkToLine(customer, startTimer, turnSeconds));
    }

    /// <summary>
    /// The walk up to the line point: there the customer says which counter it needs, starts its patience timer when
    /// <paramref name="startTimer"/>, and turns to face the store in <paramref name="turnSeconds"/> (not at all for 0).
    /// </summary>
    private async Routine WalkToLine(CustomerBehaviour customer, bool startTimer, float turnSeconds)
    {
        await customer.Walk(LinePosition);
        if (customer.CustomerData is { } data)
        {
            if (data.HasCaseNumber) customer.ShowCaseNumber(data.CaseNumber);
            else if (data.Type != CustomerType.Normal) customer.ShowCaseType(data.Type);
        }
        if (startTimer) customer.StartTimer();
        if (turnSeconds > 0f) customer.Transform.TweenRotate(Vector3.Zero, turnSeconds);
    }

    /// <summary>The next customer moves up to the front after its spawn delay (seconds of real time).</summary>
    private async Routine MoveUp(CustomerBehaviour head, float delaySeconds)
    {
        await Wait.Seconds(delaySeconds, TimeKind.Real);
        // The level may have been torn down, or the customer handed back, while it waited.
        if (!this.IsAlive() || !_customerQueue.Contains(head) || !head.IsInitialized) return;
        head.IsReady = true;
        if (head.CanWalk) await WalkToLine(head, startTimer: true, turnSeconds: 0f);
    }

    // Takes the customer out of the queue wherever it stands, so a stray event cannot drop someone else.
    private void Release(CustomerBehaviour customer)
    {
        customer.CustomerMove.Remove(this);
        customer.CustomerLeft.Remove(this);
        if (_customerQueue.TryPeek(out var head) && head == customer)
        {
            Dequeue();
            return;
        }
        if (!_customerQueue.Contains(customer)) return;
        // Once round the queue, leaving the customer out: the others keep their order.
        for (var n = _customerQueue.Count; n > 0; n--)
        {
            var other = _customerQueue.Dequeue();
            if (other != customer) _customerQueue.Enqueue(other);
        }
    }
}
