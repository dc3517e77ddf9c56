using System.Globalization;
using System.Numerics;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Stallvik.Engine.Timing;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>
/// A place on the floor where a counter stands: its kind, number and price, its neighbours, the purchase box shown
/// while it can be bought, and the tap target that sends a customer to its counter.
/// </summary>
public class SlotBehaviour : Behaviour
{
    /// <summary>Price text of a slot that costs nothing.</summary>
    public const string FreeText = "Free";

    /// <summary>Seconds of real time the answer to a tap stays shown.</summary>
    public const float SelectFeedbackSeconds = 0.5f;

    /// <summary>How far the neighbour rays reach, in metres.</summary>
    public const float NeighborRayLength = 1000f;

    private static readonly Vector3[] NeighborDirections =
        { new(0f, 0f, 1f), new(-1f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, -1f) };

    private static readonly Vector3 PurchaseColliderSize = new(1f, 0.1f, 0.5f);
    private static readonly Vector3 PurchaseColliderCenter = new(0f, 0f, 0.25f);

    [SerializeField] private CaseType _caseType;
    [SerializeField] private int _number;
    [SerializeField] private int _price;
    [SerializeField] private bool _unlockOnStart;
    [SerializeField] private GameObject? _purchaseInfoField;
    [SerializeField] private TextLabel? _coinText;
    [SerializeField] private Image? _purchaseOutline;
    [SerializeField] private GameObject? _correctSelectOutline;
    [SerializeField] private GameObject? _wrongSelectOutline;
    [SerializeField] private ParticleEffect? _unlockparticle;
    [SerializeField] private Transform? _entryPoint;
    [SerializeField] private Transform? _selfCaseEntryPoint;
    [SerializeField] private Transform? _exitPoint;
    [SerializeField] private CaseImagesContainer? _images;

    private readonly List<CaseBehaviour> _caseBodies = new();
    private readonly List<SlotBehaviour> _neighborSlots = new();
    private BoxCollider? _boxCollider;
    private Vector3 _initialPurchaseBoxScale = Vector3.One;
    private bool _isBusy;
    private Tween? _deselectCall;
    private CaseData _data;

    public SlotBehaviour() => _data = new CaseData(_caseType, _number, _price);

    static SlotBehaviour() => StaticState.Register(() => Selected = null);

    /// <summary>A customer was sent to this slot with a correct choice.</summary>
    public static event Action<SlotBehaviour>? Selected;

    /// <summary>This slot has become unlocked.</summary>
    public event Action<SlotBehaviour>? Unlocked;

    /// <summary>Scene data: the counter kind.</summary>
    public CaseType CaseType { get => _caseType; set => _caseType = value; }

    /// <summary>Scene data: the slot number; above 4 the slot belongs to the area's second part.</summary>
    public int Number { get => _number; set => _number = value; }

    /// <summary>Scene data: the price in coins.</summary>
    public int Price { get => _price; set => _price = value; }

    /// <summary>Scene data: unlocked at the start of every level without payment.</summary>
    public bool UnlockOnStart { get => _unlockOnStart; set => _unlockOnStart = value; }

    /// <summary>Scene data: the purchase box object.</summary>
    public GameObject? PurchaseInfoField { get => _purchaseInfoField; set => _purchaseInfoField = value; }

    /// <summary>Scene data: the price text on the purchase box.</summary>
    public TextLabel? CoinText { get => _coinText; set => _coinText = value; }

    /// <summary>Scene data: the purchase box outline, red when unaffordable and green otherwise.</summary>
    public Image? PurchaseOutline { get => _purchaseOutline; set => _purchaseOutline = value; }

    /// <summary>Scene data: the marker switched on once the slot is unlocked.</summary>
    public GameObject? CorrectSelectOutline { get => _correctSelectOutline; set => _correctSelectOutline = value; }

    /// <summary>Scene data: the marker that flashes on a wrong choice.</summary>
    public GameObject? WrongSelectOutline { get => _wrongSelectOutline; set => _wrongSelectOutline = value; }

    /// <summary>Scene data: the cross that pops up over the counter on a wrong choice.</summary>
    public GameObject? WrongMark { get; set; }

    /// <summary>Scene data: played when the purchase animation ends.</summary>
    public ParticleEffect? UnlockParticle { get => _unlockparticle; set => _unlockparticle = value; }

    /// <summary>Scene data: where a customer puts the basket down at a counter with a cashier.</summary>
    public Transform? CaseEntryPoint { get => _entryPoint; set => _entryPoint = value; }

    /// <summary>Scene data: where a customer puts the basket down at a self-pay counter.</summary>
    public Transform? SelfCaseEntryPoint { get => _selfCaseEntryPoint; set => _selfCaseEntryPoint = value; }

    /// <summary>Scene data: where a served customer walks when leaving.</summary>
    public Transform? ExitPoint { get => _exitPoint; set => _exitPoint = value; }

    /// <summary>Scene data: the pictures for the counter's sign.</summary>
    public CaseImagesContainer? Images { get => _images; set => _images = value; }

    public AreaController? Area { get; private set; }

    /// <summary>The slot's record; its state is the slot's state.</summary>
    public CaseData Data => _data;

    /// <summary>The counter body of the slot's kind.</summary>
    public CaseBehaviour? Case { get; private set; }

    /// <summary>The nearest slots forward, left, right and back, in that order of finding.</summary>
    public IReadOnlyList<SlotBehaviour> NeighborSlots => _neighborSlots;

    public Transform? EntryPoint => _caseType == CaseType.SelfPay ? _selfCaseEntryPoint : _entryPoint;

    public bool IsBusy => _isBusy;

    public bool IsAvailable => _data.State == SlotState.Unlocked && !_isBusy;

    public bool CanBePurchased => _data.State == SlotState.ReadyToPurchase && PlayerData.Instance.CurrencyAmount >= _price;

    public bool AnyNeighborUnlocked
    {
        get
        {
            foreach (var slot in _neighborSlots)
                if (slot._data.State == SlotState.Unlocked) return true;
            return false;
        }
    }

    public virtual void Initialize(AreaController area)
    {
        Area = area;
        if (_purchaseInfoField is not null) _initialPurchaseBoxScale = _purchaseInfoField.Transform.LocalScale;
        _boxCollider = GetComponent<BoxCollider>();
        if (_boxCollider is null) EngineLog.Error($"Slot '{Name}' has no box collider to tap.");

        _caseBodies.Clear();
        GameObject.GetComponentsInChildren(true, _caseBodies);
        Case = _caseBodies.Find(body => body.CaseType == _caseType);
        if (Case is null) EngineLog.Error($"Slot '{Name}' has no counter body of kind {_caseType}.");
        Case?.Initialize(this);

        if (_coinText is not null)
            _coinText.Text = _price <= 0 ? FreeText : KiloFormatter.KiloFormat(_price);
        _data = new CaseData(_caseType, _number, _price);
        Case?.SetNumber(_number);
        Case?.SetImage(_images?.GetImage(_caseType));

        UpdatePurchaseOutlineColor();
        Deselect();
        if (_unlockOnStart) Unlock(true);
        else Lock();
        CheckPlayerData();
        FindNeighbors();
        RegisterEvents();
    }

    public virtual void Dispose()
    {
        UnRegisterEvents();
        _deselectCall?.Kill();
        _deselectCall = null;
    }

    /// <summary>The visual answer to a tap on the slot.</summary>
    public void Select(bool correct)
    {
        if (_data.State != SlotState.ReadyToPurchase)
        {
            _wrongSelectOutline?.SetActive(!correct);
            if (correct)
            {
                Selected?.Invoke(this);
                Case?.PlayScaleAnimation();
                FloorFeedback.Picked();
            }
            else
            {
                FloorFeedback.WrongChoice();
                Case?.PlayWrongAnimation();
                PopWrongMark();
            }
            // The latest tap gets its full time on screen.
            _deselectCall?.Kill();
            _deselectCall = Tween.DelayedCall(SelectFeedbackSeconds, this, static s => s.Deselect(), TimeKind.Real);
            return;
        }
        if (CanBePurchased) return; // the area buys it right after
        FloorFeedback.CannotAfford();
        if (_purchaseInfoField is null) return;
        var box = _purchaseInfoField.Transform;
        Tweens.Kill(box);
        box.LocalScale = _initialPurchaseBoxScale;
        box.TweenScale(_initialPurchaseBoxScale * 1.2f, 0.2f).SetLoops(4, LoopType.Yoyo);
    }

    public void Deselect()
    {
        _wrongSelectOutline?.SetActive(false);
        WrongMark?.SetActive(false);
        Case?.StopScaleAnimation();
    }

    /// <summary>Seconds of real time the wrong choice's cross takes to pop up to its size.</summary>
    public const float WrongMarkPopSeconds = 0.25f;

    // Shown until the tap's feedback ends (Deselect); a second wrong tap pops it again.
    private void PopWrongMark()
    {
        if (WrongMark is null) return;
        var mark = WrongMark.Transform;
        Tweens.Kill(mark);
        WrongMark.SetActive(true);
        mark.LocalScale = Vector3.Zero;
        mark.TweenScale(1f, WrongMarkPopSeconds).SetEase(Ease.OutBack).SetTime(TimeKind.Real);
    }

    /// <summary>Shows or hides the purchase box; showing it makes the slot ready to purchase and flattens the tap target under it.</summary>
    public void TogglePurchaseBox(bool toggle)
    {
        _purchaseInfoField?.SetActive(toggle);
        if (toggle) _data.State = SlotState.ReadyToPurchase;
        if (_boxCollider is null) return;
        _boxCollider.Size = toggle ? PurchaseColliderSize : Vector3.One;
        _boxCollider.Center = toggle ? PurchaseColliderCenter : Vector3.Zero;
    }

    /// <summary>Unlocks the slot; a purchase (<paramref name="instant"/> false) is recorded and animated.</summary>
    public void Unlock(bool instant)
    {
        _correctSelectOutline?.SetActive(true);
        ToggleCase(true);
        TogglePurchaseBox(false);
        _data.State = SlotState.Unlocked;
        Unlocked?.Invoke(this);
        if (instant) return;
        // Recorded at once: the animation may be cut short when the level is torn down, the payment may not.
        var key = _number.ToString(CultureInfo.InvariantCulture);
        var unlocked = PlayerData.Instance.UnlockedSlots;
        if (!unlocked.Contains(key)) unlocked.Add(key);
        if (Case is null) _unlockparticle?.Play(true);
        else Case.PlayUnlockAnimation(() => _unlockparticle?.Play(true));
    }

    public void Lock()
    {
        ToggleCase(false);
        TogglePurchaseBox(false);
        _data.State = SlotState.Locked;
    }

    /// <summary>Unlocks at once when the player bought this slot earlier in the level being played.</summary>
    public void CheckPlayerData()
    {
        if (PlayerData.Instance.UnlockedSlots.Contains(_number.ToString(CultureInfo.InvariantCulture))) Unlock(true);
    }

    public void ToggleCase(bool toggle)
    {
        foreach (var body in _caseBodies)
            body.GameObject.SetActive(toggle && body == Case);
    }

    /// <summary>Marks the slot busy and has its counter wait for <paramref name="customer"/>.</summary>
    public void TakeCustomer(CustomerBehaviour customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        _isBusy = true;
        Case?.StartShopping(customer);
    }

    /// <summary>Sends the served customer out and frees the slot.</summary>
    public void ReleaseCustomer(CustomerBehaviour leavingCustomer, CaseBehaviour caseBehaviour)
    {
        ArgumentNullException.ThrowIfNull(leavingCustomer);
        var exit = _exitPoint is not null ? _exitPoint.Position : Transform.Position;
        leavingCustomer.LeaveMarket(exit, caseBehaviour);
        _isBusy = false;
    }

    public void UpdatePurchaseOutlineColor()
    {
        if (_purchaseOutline is null) return;
        _purchaseOutline.Color = PlayerData.Instance.CurrencyAmount < _data.Prise ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f);
    }

    public void OnCoinChanged() => UpdatePurchaseOutlineColor();

    public void CompleteLevel() => Case?.StopCashierTyping();

    public void RegisterEvents() => PlayerData.Stats[StatKeys.CurrencyAmount].Changed += OnCoinChanged;

    public void UnRegisterEvents() => PlayerData.Stats[StatKeys.CurrencyAmount].Changed -= OnCoinChanged;

    protected override void OnDestroy() => UnRegisterEvents();

    private void FindNeighbors()
    {
        _neighborSlots.Clear();
        var mask = 1 << GameObject.Layer;
        var origin = Transform.Position;
        foreach (var direction in NeighborDirections)
        {
            if (!Physics.Raycast(origin, direction, out var hit, NeighborRayLength, mask)) continue;
            var slot = hit.Collider.GetComponent<SlotBehaviour>();
            if (slot is not null && slot != this) _neighborSlots.Add(slot);
        }
    }
}
