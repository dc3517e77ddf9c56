using System.Globalization;
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using Plugins.VelObjectPool;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>
/// A checkout counter on a slot. Serves one customer at a time: the cashier beckons, then types while products run
/// along the belt and packages pile up; after the service time the customer pays in flying coins and leaves.
/// A self-pay counter does the same without a cashier.
/// </summary>
public sealed class CaseBehaviour : Behaviour
{
    /// <summary>No product is put on the belt once this many seconds of the service or fewer remain.</summary>
    public const float LastProductMargin = 1f;

    /// <summary>Metres the basket stands below the product spawn points.</summary>
    public const float BasketRestDrop = 0.05f;

    /// <summary>Seconds of game time a counter shakes when the wrong customer is sent to it.</summary>
    public const float WrongShakeSeconds = 0.35f;

    /// <summary>Metres the counter swings either way while shaking.</summary>
    public const float WrongShakeMetres = 0.1f;

    public const int WrongShakeSwings = 4;

    /// <summary>Coins of money per flying coin.</summary>
    public const int MoneyPerCoin = 5;

    [SerializeField] private CaseType _caseType;
    [SerializeField] private TextLabel? _numberField;
    [SerializeField] private Image? _caseImage;
    [SerializeField] private Transform? _bandFinishPoint;
    [SerializeField] private Transform[] _productSpawnPoints = Array.Empty<Transform>();
    [SerializeField] private MarketProductBehaviour? _product;
    [SerializeField] private GameObject? _packageArea;
    [SerializeField] private PackageBehaviour? _packagePrefab;
    [SerializeField] private Transform? _getPackageAreea;
    [SerializeField] private CoinBehaviour? _coinPrefab;
    [SerializeField] private Transform? _cashRegisterPivotPoint;
    [SerializeField] private Transform? _cashRegisterCenterPivotPoint;

    private (Vector3 Position, Vector3 Scale) _cashierRest = (Vector3.Zero, Vector3.One);
    private Vector3 _wobbleRest;
    private readonly List<PackageBehaviour> _packageList = new();
    private float _customerProcessTime = GameConfig.CustomerProcessTime;
    private float _leftProcessTime = GameConfig.CustomerProcessTime;
    private bool _isCustomerShopping;
    private int _countForPackaging = 3;
    private int passedProductCount;
    private CustomerBehaviour? _activeCustomer;
    private SlotBehaviour? _slotBehaviour;
    private CashierBehaviour? _cashier;
    private BoxCollider? _packageAreaCollider;
    private Vector3 _initialScale = Vector3.One;
    private Routine _putProductsRoutine;
    private bool _isInitialized;

    /// <summary>Scene data: the kind of this counter body.</summary>
    public CaseType CaseType { get => _caseType; set => _caseType = value; }

    /// <summary>Scene data: the text showing the slot number.</summary>
    public TextLabel? NumberField { get => _numberField; set => _numberField = value; }

    /// <summary>Scene data: the counter sign; hidden on a Normal counter.</summary>
    public Image? CaseImage { get => _caseImage; set => _caseImage = value; }

    /// <summary>Scene data: the end of the belt.</summary>
    public Transform? BandFinishPoint { get => _bandFinishPoint; set => _bandFinishPoint = value; }

    /// <summary>Scene data: where products appear on the belt.</summary>
    public Transform[] ProductSpawnPoints { get => _productSpawnPoints; set => _productSpawnPoints = value ?? Array.Empty<Transform>(); }

    /// <summary>Where a customer's basket rests on the desk, over the belt's start where the products appear; null without spawn points.</summary>
    public Vector3? BasketRestPosition
    {
        get
        {
            if (_productSpawnPoints.Length == 0) return null;
            var sum = Vector3.Zero;
            foreach (var point in _productSpawnPoints) sum += point.Position;
            // The spawn points float just over the belt; the basket stands on it.
            return sum / _productSpawnPoints.Length - new Vector3(0f, BasketRestDrop, 0f);
        }
    }

    /// <summary>Scene data: the product kept in the object pool.</summary>
    public MarketProductBehaviour? Product { get => _product; set => _product = value; }

    /// <summary>Scene data: the object whose box collider bounds where packages appear.</summary>
    public GameObject? PackageArea { get => _packageArea; set => _packageArea = value; }

    /// <summary>Scene data: the package kept in the object pool.</summary>
    public PackageBehaviour? PackagePrefab { get => _packagePrefab; set => _packagePrefab = value; }

    /// <summary>Scene data: where the customer stands to take the packages and pay.</summary>
    public Transform? PackagePoint { get => _getPackageAreea; set => _getPackageAreea = value; }

    /// <summary>Scene data: the coin kept in the object pool.</summary>
    public CoinBehaviour? CoinPrefab { get => _coinPrefab; set => _coinPrefab = value; }

    /// <summary>Scene data: the transform moved and tilted by the purchase animation.</summary>
    public Transform? CashRegisterPivotPoint { get => _cashRegisterPivotPoint; set => _cashRegisterPivotPoint = value; }

    /// <summary>Scene data: the transform scaled by the selection pulse.</summary>
    public Transform? CashRegisterCenterPivotPoint { get => _cashRegisterCenterPivotPoint; set => _cashRegisterCenterPivotPoint = value; }

    public bool IsInitialized => _isInitialized;

    /// <summary>True from the customer's arrival at the package point to the end of the service.</summary>
    public bool IsCustomerShopping => _isCustomerShopping;

    /// <summary>Seconds of game time left in the running service.</summary>
    public float LeftProcessTime => _leftProcessTime;

    /// <summary>Products that reached the belt's end since the last package.</summary>
    public int PassedProductCount => passedProductCount;

    /// <summary>The packages lying on the counter.</summary>
    public IReadOnlyList<PackageBehaviour> Packages => _packageList;

    public CustomerBehaviour? ActiveCustomer => _activeCustomer;

    public CashierBehaviour? Cashier => _cashier;

    public void Initialize(SlotBehaviour slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (_cashRegisterCenterPivotPoint is not null) _initialScale = _cashRegisterCenterPivotPoint.LocalScale;
        _cashier = GameObject.GetComponentInChildren<CashierBehaviour>(true);
        _slotBehaviour = slot;
        _leftProcessTime = _customerProcessTime;
        _packageAreaCollider = _packageArea?.GetComponent<BoxCollider>();
        RegisterEvents();
        _caseImage?.GameObject.SetActive(_caseType != CaseType.Normal);
        _isInitialized = true;
    }

    /// <summary>The area is complete: no more service, no more coins.</summary>
    public void Dispose()
    {
        StopBelt();
        _isCustomerShopping = false;
        _isInitialized = false;
        ClearPackages();
        UnRegisterEvents();
    }

    public void SetNumber(int number)
    {
        if (_numberField is not null) _numberField.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    public void SetImage(Sprite? sprite)
    {
        if (_caseImage is not null) _caseImage.Sprite = sprite;
    }

    /// <summary>The player sent <paramref name="customer"/> here: wait for them and beckon.</summary>
    public void StartShopping(CustomerBehaviour customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        _activeCustomer = customer;
        customer.SlotReached.Add(this, static (counter, reached) => counter.SlotReached(reached.Customer, reached.Slot));
        BeckonCustomer();
    }

    /// <summary>The customer stands at the package point: the service starts.</summary>
    public void SlotReached(CustomerBehaviour customer, SlotBehaviour slot)
    {
        ArgumentNullException.ThrowIfNull(customer);
        customer.SlotReached.Remove(this);
        if (!_isInitialized) return; // the level is over
        StartCashierTyping();
        EngineLog.Log("SlotReached");
        _isCustomerShopping = true;
        Tween.DelayedCall(_customerProcessTime, this, static c => c.StopShopping());
        if (IsActiveAndEnabled) _putProductsRoutine = StartRoutine(PutProducts());
    }

    /// <summary>The service time is over: the customer pays and is released.</summary>
    public void StopShopping()
    {
        StopCashierTyping();
        StopBelt();
        _isCustomerShopping = false;
        _leftProcessTime = _customerProcessTime;
        EarnCoin();
        var customer = _activeCustomer;
        _activeCustomer = null;
        if (customer is not null) _slotBehaviour?.ReleaseCustomer(customer, this);
    }

    public void EarnCoin()
    {
        if (_isInitialized && _activeCustomer?.CustomerData is { } data) CreateCoin(data.Money);
    }

    /// <summary>Makes money / 5 coins; only the last carries the whole amount. Below 5 no coin is made.</summary>
    public void CreateCoin(int coinAmount)
    {
        if (coinAmount < MoneyPerCoin || _coinPrefab is null) return;
        var count = coinAmount / MoneyPerCoin;
        var parent = Transform.Parent?.Parent;
        var start = Transform.Position + VectorUtil.Up;
        for (var i = 0; i < count; i++)
        {
            var coin = _coinPrefab.Spawn(parent);
            coin.Transform.Position = start;
            coin.MoveInitial(i == count - 1 ? coinAmount : 0);
        }
    }

    public void IncreasePassedProductCount() => passedProductCount++;

    public void ClearPackages()
    {
        foreach (var package in _packageList)
            if (package.IsAlive()) VelObjectPoolManager.Recycle(package.GameObject);
        _packageList.Clear();
    }

    public void BeckonCustomer()
    {
        if (_caseType != CaseType.SelfPay) _cashier?.Beckon();
    }

    public void StartCashierTyping()
    {
        if (_caseType != CaseType.SelfPay) _cashier?.StartTyping();
    }

    public void StopCashierTyping()
    {
        if (_caseType != CaseType.SelfPay) _cashier?.StopTyping();
    }

    /// <summary>The selection pulse: up to 1.2 times in 0.2 s, back in 0.1 s.</summary>
    public void PlayScaleAnimation()
    {
        var pivot = _cashRegisterCenterPivotPoint;
        if (pivot is null) return;
        pivot.TweenScale(_initialScale * 1.2f, 0.2f).OnComplete(this, static c => c.ScaleBack());
    }

    /// <summary>A wrong customer was sent here: the counter shakes from side to side for a third of a second.</summary>
    public void PlayWrongAnimation()
    {
        var pivot = _cashRegisterCenterPivotPoint;
        if (pivot is null) return;
        Tweens.Kill(pivot, complete: true);
        _wobbleRest = pivot.LocalPosition;
        Tween.To(this, static _ => 0f, static (c, t) => c.WobbleTo(t), 1f, WrongShakeSeconds).SetEase(Ease.Linear).SetTarget(pivot);
    }

    private void WobbleTo(float progress)
    {
        if (_cashRegisterCenterPivotPoint is { } pivot)
            pivot.LocalPosition = _wobbleRest + new Vector3(WrongShakeMetres * Wobble.At(progress, WrongShakeSwings), 0f, 0f);
    }

    private void ScaleBack() => _cashRegisterCenterPivotPoint?.TweenScale(_initialScale, 0.1f);

    public void StopScaleAnimation()
    {
        var pivot = _cashRegisterCenterPivotPoint;
        if (pivot is null) return;
        Tweens.Kill(pivot);
        pivot.LocalScale = _initialScale;
    }

    /// <summary>The slot was just bought: the register hops and tilts, settles, then <paramref name="onComplete"/> runs.</summary>
    public void PlayUnlockAnimation(Action? onComplete)
    {
        var pivot = _cashRegisterPivotPoint;
        if (pivot is null)
        {
            onComplete?.Invoke();
            return;
        }
        var position = pivot.LocalPosition;
        var rotation = pivot.LocalRotation;
        // The cashier stands on the tilting counter: away while it drops in, hopping in once it has landed.
        var cashier = _cashier?.Transform;
        if (cashier is not null) HideCashierForDrop(cashier);
        pivot.TweenLocalMove(position + VectorUtil.Up * 0.5f, 0.2f).SetEase(Ease.OutExpo).OnComplete(() =>
            pivot.TweenLocalMove(position, 0.3f).SetEase(Ease.OutSine).OnComplete(() =>
                pivot.TweenLocalRotateQuaternion(rotation, 0.2f).SetEase(Ease.OutSine).OnComplete(() =>
                {
                    if (cashier is not null) HopCashierIn(cashier);
                    onComplete?.Invoke();
                })));
        pivot.TweenLocalRotateQuaternion(rotation * Rotation.AngleAxis(-30f, VectorUtil.Forward), 0.1f).SetEase(Ease.OutSine);
    }

    /// <summary>Seconds of game time the cashier's hop onto a bought counter takes.</summary>
    public const float CashierHopSeconds = 0.35f;

    /// <summary>Metres above the stand the cashier's hop starts.</summary>
    public const float CashierHopHeight = 0.6f;

    private void HideCashierForDrop(Transform cashier)
    {
        Tweens.Kill(cashier, complete: true);
        _cashierRest = (cashier.LocalPosition, cashier.LocalScale);
        cashier.LocalScale = Vector3.Zero;
    }

    private void HopCashierIn(Transform cashier)
    {
        if (!cashier.IsAlive()) return;
        cashier.LocalPosition = _cashierRest.Position + new Vector3(0f, CashierHopHeight, 0f);
        cashier.LocalScale = _cashierRest.Scale * 0.6f;
        cashier.TweenLocalMove(_cashierRest.Position, CashierHopSeconds).SetEase(Ease.OutBounce);
        cashier.TweenScale(_cashierRest.Scale, CashierHopSeconds * 0.6f).SetEase(Ease.OutBack);
    }

    public void RegisterEvents() => AreaController.Completed += Dispose;

    public void UnRegisterEvents() => AreaController.Completed -= Dispose;

    protected override void Update()
    {
        if (!_isCustomerShopping) return;
        // Products that arrive between services are carried over, so test for "at least".
        if (passedProductCount >= _countForPackaging)
        {
            passedProductCount = 0;
            MakePackage();
        }
        _leftProcessTime -= Time.DeltaTime;
    }

    protected override void OnDestroy() => UnRegisterEvents();

    private void MakePackage()
    {
        if (_packagePrefab is null) return;
        var package = _packagePrefab.Spawn(Transform);
        package.Transform.LocalScale = new Vector3(1.5f);
        if (_packageAreaCollider is not null) package.Initialize(_packageAreaCollider.Bounds);
        _packageList.Add(package);
    }

    private async Routine PutProducts()
    {
        while (_isCustomerShopping && _leftProcessTime > LastProductMargin)
        {
            if (_product is not null && _bandFinishPoint is not null && _productSpawnPoints.Length > 0)
            {
                var product = _product.Spawn(Transform);
                product.Transform.LocalScale = new Vector3(0.15f);
                var spawnPoint = _productSpawnPoints[GameRandom.Range(0, _productSpawnPoints.Length)];
                product.Transform.Position = spawnPoint.Position;
                product.MoveThroughBand(this, _bandFinishPoint);
            }
            await Wait.Seconds(GameRandom.Range(0.1f, 0.5f));
        }
    }

    private void StopBelt() => StopRoutine(_putProductsRoutine);
}
