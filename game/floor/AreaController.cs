using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Utility.Tutorials;
using QuovanCoroutine;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Input;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Behaviours;

/// <summary>
/// Owns one store area: its counter slots, its spawner with the queues and its next-level button. Turns every touch
/// into a customer selection, a send to a counter, a slot purchase or a queue purchase, keeps purchase boxes, camera
/// and button in step with what is unlocked, and completes the level when the next-level button is pressed.
/// </summary>
public sealed class AreaController : Behaviour
{
    /// <summary>How far the touch rays reach, in metres.</summary>
    public const float TouchRayLength = 500f;

    /// <summary>Slots with a higher number belong to the far part of the area.</summary>
    public const int FirstPartSlotCount = 4;

    public const string CustomerSelectText = "Tap to select customer";
    public const string SlotSelectText = "Tap to select cash register";

    [SerializeField] private LayerMask _customerLayer;
    [SerializeField] private LayerMask _caseLayer;
    [SerializeField] private LayerMask _queuePurchaseLayer;
    [SerializeField] private LayerMask _queuePassiveLayer;
    [SerializeField] private Transform? _lastCameraTransform;

    private readonly List<SlotBehaviour> _slots = new();
    private readonly List<SlotBehaviour> _secondSlots = new();
    private SpawnerController? _spawnerController;
    private NextLevelButton? _nextLevelButton;
    private Camera? _camera;
    private int _requiredCoin;
    private bool _inputEnabled;
    private bool _isCameraUpdated;
    private bool _eventsRegistered;
    private CustomerBehaviour? _selectedCustomer;

    static AreaController() => StaticState.Register(() =>
    {
        Completed = null;
        CameraUpdated = null;
    });

    /// <summary>The area is finished.</summary>
    public static event Action? Completed;

    /// <summary>Raised once when the last camera has been reached, with the point the queues shift by.</summary>
    public static event Action<Vector3>? CameraUpdated;

    /// <summary>Scene data: the layers customers' colliders are on.</summary>
    public LayerMask CustomerLayer { get => _customerLayer; set => _customerLayer = value; }

    /// <summary>Scene data: the layers slots' colliders are on.</summary>
    public LayerMask CaseLayer { get => _caseLayer; set => _caseLayer = value; }

    /// <summary>Scene data: the layers of queue purchase buttons that can be bought.</summary>
    public LayerMask QueuePurchaseLayer { get => _queuePurchaseLayer; set => _queuePurchaseLayer = value; }

    /// <summary>Scene data: the layers of queue purchase buttons shown but not yet affordable.</summary>
    public LayerMask QueuePassiveLayer { get => _queuePassiveLayer; set => _queuePassiveLayer = value; }

    /// <summary>Scene data: marks where the far part of the area lies.</summary>
    public Transform? LastCameraTransform { get => _lastCameraTransform; set => _lastCameraTransform = value; }

    public IReadOnlyList<SlotBehaviour> Slots => _slots;

    public SpawnerController? SpawnerController => _spawnerController;

    public NextLevelButton? NextLevelButton => _nextLevelButton;

    public CustomerBehaviour? SelectedCustomer => _selectedCustomer;

    public bool InputEnabled => _inputEnabled;

    public bool IsCameraUpdated => _isCameraUpdated;

    public int RequiredCoin => _requiredCoin;

    /// <summary>A new list of the unlocked slots, in slot order.</summary>
    public List<SlotBehaviour> UnlockedSlots
    {
        get
        {
            var list = new List<SlotBehaviour>();
            GetUnlockedSlots(list);
            return list;
        }
    }

    /// <summary>Puts the unlocked slots into <paramref name="results"/> (cleared first), in slot order.</summary>
    public void GetUnlockedSlots(List<SlotBehaviour> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i].Data.State == SlotState.Unlocked) results.Add(_slots[i]);
    }

    public void Initialize(int requiredCoin)
    {
        _nextLevelButton = GameObject.GetComponentInChildren<NextLevelButton>(true);
        _camera = Camera.Main;
        _requiredCoin = requiredCoin;
        _spawnerController = GameObject.GetComponentInChildren<SpawnerController>(true);
        _slots.Clear();
        GameObject.GetComponentsInChildren(true, _slots);
        if (_spawnerController is null) EngineLog.Error($"Area '{Name}' has no customer spawner.");
        if (_nextLevelButton is null) EngineLog.Error($"Area '{Name}' has no next-level button.");

        InitializeSlots();
        _spawnerController?.Initialize(this);
        _nextLevelButton?.Initialize(_requiredCoin);
        CheckLevelButton();
        _inputEnabled = true;
        UpdateCamera(true);
        RegisterEvents();
        if (!PlayerData.Instance.TutorialPlayed) PlayTutorials();
    }

    public void Dispose()
    {
        _spawnerController?.Dispose();
        _nextLevelButton?.Dispose();
        foreach (var slot in _slots) slot.Dispose();
        UnregisterEvents();
    }

    public void OnPointerDown(Vector2 inputPosition)
    {
        if (_inputEnabled) CheckCustomersAndCases();
    }

    /// <summary>The touch dispatch: customer, then slot, then queue purchase, then unaffordable queue; the first hit decides.</summary>
    public void CheckCustomersAndCases()
    {
        if (!_camera.IsAlive()) _camera = Camera.Main;
        if (_camera is null) return;
        var ray = _camera.ScreenPointToRay(InputState.PointerPosition);

        if (Physics.Raycast(ray, out var hit, TouchRayLength, _customerLayer))
        {
            var customer = hit.Collider.GetComponentInParent<CustomerBehaviour>();
            if (customer is not null && !customer.IsBusy) SelectCustomer(customer);
            return;
        }

        if (Physics.Raycast(ray, out hit, TouchRayLength, _caseLayer))
        {
            var slot = hit.Collider.GetComponentInParent<SlotBehaviour>();
            if (slot is null) return;
            // A customer who deselected itself (gave up, went back to the pool) is no longer the player's choice.
            if (_selectedCustomer is not null && !_selectedCustomer.IsSelected) _selectedCustomer = null;
            var customer = _selectedCustomer;
            if (customer is not null && slot.IsAvailable && !customer.IsBusy)
            {
                var correct = CaseTypeMap.IsCompatible(customer.CustomerData, slot.Data);
                SelectSlot(slot, correct);
                if (!correct) customer.ShakeHead();
                if (correct)
                {
                    slot.TakeCustomer(customer);
                    customer.MoveToSlot(slot, null);
                    customer.Deselect();
                    _selectedCustomer = null;
                    return;
                }
            }
            else
            {
                SelectSlot(slot, false);
            }
            if (slot.CanBePurchased) UnlockSlot(slot);
            return;
        }

        if (Physics.Raycast(ray, out hit, TouchRayLength, _queuePurchaseLayer))
        {
            hit.Collider.GetComponentInParent<QueuePurchaseButtonBehaviour>()?.Purchase();
            return;
        }

        if (Physics.Raycast(ray, out hit, TouchRayLength, _queuePassiveLayer))
            hit.Collider.GetComponentInParent<QueuePurchaseButtonBehaviour>()?.PlayScaleAnimation();
    }

    public void SelectCustomer(CustomerBehaviour customer)
    {
        _selectedCustomer = customer;
        FloorFeedback.Picked();
        if (_spawnerController is null)
        {
            customer.Select();
            return;
        }
        foreach (var active in _spawnerController.ActiveCustomer)
        {
            if (active == customer) active.Select();
            else active.Deselect();
        }
    }

    public void SelectSlot(SlotBehaviour slot, bool correct)
    {
        foreach (var other in _slots)
        {
            if (other == slot) other.Select(correct);
            else other.Deselect();
        }
    }

    /// <summary>Pays the slot's price and unlocks it with its animation.</summary>
    public void UnlockSlot(SlotBehaviour slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        PlayerData.Instance.CurrencyAmount -= slot.Price;
        FloorFeedback.Bought();
        slot.Unlock(false);
    }

    public void UpdateSlotPurchaseBoxState()
    {
        foreach (var slot in _slots)
            slot.TogglePurchaseBox(slot.AnyNeighborUnlocked && slot.Data.State != SlotState.Unlocked);
    }

    public void CheckLevelButton()
    {
        foreach (var slot in _slots)
            if (slot.Data.State != SlotState.Unlocked) return;
        _nextLevelButton?.Toggle(true);
    }

    /// <summary>Start camera while fewer than four slots are unlocked or the area is small; otherwise the last camera, once.</summary>
    public void UpdateCamera(bool cut)
    {
        var unlocked = 0;
        foreach (var slot in _slots)
            if (slot.Data.State == SlotState.Unlocked) unlocked++;
        if (unlocked < FirstPartSlotCount || _slots.Count <= FirstPartSlotCount)
        {
            CameraController.ChangeCamera(CameraType.StartCamera, cut);
            return;
        }
        CameraController.ChangeCamera(CameraType.LastCamera, cut);
        CoroutineController.DoAfterFixedUpdate(RaiseCameraUpdated);
        foreach (var slot in _secondSlots) slot.GameObject.SetActive(true);
        _isCameraUpdated = true;
    }

    public void OnSlotUnlocked(SlotBehaviour slot)
    {
        UpdateSlotPurchaseBoxState();
        CheckLevelButton();
        if (!_isCameraUpdated) UpdateCamera(false);
    }

    public void NextLevelButtonOnPressed()
    {
        Complete();
        _nextLevelButton?.Toggle(false);
    }

    public void Complete()
    {
        _spawnerController?.CompleteLevel();
        foreach (var slot in _slots)
            if (slot.Data.State == SlotState.Unlocked) slot.CompleteLevel();
        Completed?.Invoke();
        _inputEnabled = false;
    }

    public void EnableInput() => _inputEnabled = true;

    public void DisableInput() => _inputEnabled = false;

    public void RegisterEvents()
    {
        if (_eventsRegistered) return;
        _eventsRegistered = true;
        foreach (var slot in _slots) slot.Unlocked += OnSlotUnlocked;
        InputController.PointerDown += OnPointerDown;
        NextLevelButton.Pressed += NextLevelButtonOnPressed;
        CustomerBehaviour.Selected += OnCustomerSelected;
        SlotBehaviour.Selected += OnSlotSelected;
    }

    public void UnregisterEvents()
    {
        _eventsRegistered = false;
        foreach (var slot in _slots) slot.Unlocked -= OnSlotUnlocked;
        InputController.PointerDown -= OnPointerDown;
        NextLevelButton.Pressed -= NextLevelButtonOnPressed;
        CustomerBehaviour.Selected -= OnCustomerSelected;
        SlotBehaviour.Selected -= OnSlotSelected;
    }

    // The selections reach the select tutorials through their signals, so the tutorials need not know the floor.
    private static void OnCustomerSelected(CustomerBehaviour customer) => TutorialSignals.RaiseCustomerSelected();

    private static void OnSlotSelected(SlotBehaviour slot) => TutorialSignals.RaiseSlotSelected();

    protected override void OnDestroy() => UnregisterEvents();

    private void InitializeSlots()
    {
        foreach (var slot in _slots) slot.Initialize(this);
        UpdateSlotPurchaseBoxState();
        _secondSlots.Clear();
        foreach (var slot in _slots)
        {
            if (slot.Data.Number <= FirstPartSlotCount) continue;
            _secondSlots.Add(slot);
            slot.GameObject.SetActive(false);
        }
    }

    private void RaiseCameraUpdated()
    {
        if (!this.IsAlive() || CameraUpdated is null) return;
        var anchor = _lastCameraTransform is not null ? _lastCameraTransform.Position : Vector3.Zero;
        CameraUpdated.Invoke(Transform.TransformPoint(anchor));
    }

    private void PlayTutorials()
    {
        var tutorials = TutorialController.Instance;
        if (tutorials is null) return;
        tutorials.Play(TutorialType.CustomerSelect, () =>
        {
            tutorials.Play(TutorialType.SlotSelect, () => PlayerData.Instance.TutorialPlayed = true, SlotSelectText, 1f);
            PointAt(tutorials, TutorialType.SlotSelect, FirstUnlockedSlot()?.Transform, SlotHandOffset);
        }, CustomerSelectText, 1f);
        PointAt(tutorials, TutorialType.CustomerSelect, FirstCustomer()?.Transform, CustomerHandOffset);
    }

    // The hands point at what to tap, from its right side so that the hand never hides it: the first customer in
    // line at the waist, then the counter to send it to, beside its desk.
    private static readonly Vector3 CustomerHandOffset = new(0.45f, 0.8f, 0f);
    private static readonly Vector3 SlotHandOffset = new(0.8f, 0.9f, 0f);

    private static void PointAt(TutorialController tutorials, TutorialType type, Transform? target, Vector3 offset)
    {
        if (target is not null) tutorials.GetTutorial(type)?.FollowWithHand(target, offset);
    }

    private CustomerBehaviour? FirstCustomer()
    {
        if (_spawnerController is null) return null;
        var queues = _spawnerController.Queues;
        for (var i = 0; i < queues.Count; i++)
        {
            if (queues[i].FirstCustomer is { } customer) return customer;
        }
        return null;
    }

    private SlotBehaviour? FirstUnlockedSlot()
    {
        foreach (var slot in _slots)
            if (slot.IsAvailable) return slot;
        return null;
    }
}
