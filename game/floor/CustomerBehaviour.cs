using System.Globalization;
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using Plugins.VelObjectPool;
using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>
/// One shopper: walks on the floor, waits at the front of a queue with a patience timer, can be selected, walks to
/// a counter when sent there, leaves the basket at its entry point, is served at the package point and walks out
/// with packages. A pooled object: taken by the spawner, returned when it leaves.
/// </summary>
public class CustomerBehaviour : Behaviour
{
    /// <summary>Metres from the destination that count as arrived.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>Seconds of game time a walk goes before it first asks whether the customer has arrived.</summary>
    public const float ArrivalCheckDelaySeconds = 0.1f;

    /// <summary>Seconds of game time a customer shakes the head at a counter that does not suit them.</summary>
    public const float HeadShakeSeconds = 0.5f;

    /// <summary>Degrees the body turns either way while shaking the head.</summary>
    public const float HeadShakeDegrees = 22f;

    public const int HeadShakeSwings = 3;

    /// <summary>Seconds of real time an angry customer waits before leaving the queue.</summary>
    public const float AngrySeconds = 2f;

    [SerializeField] private List<GameObject> _bodyList = new();
    [SerializeField] private GameObject? _selectOutline;
    [SerializeField] private GameObject? _basket;
    [SerializeField] private List<GameObject> _packages = new();

    private NavAgent? _agent;
    private AnimationBehaviour? _animationBehaviour;
    private PolyIk? _polyIk;
    private TextBubbleBehaviour? _textBubbleBehaviour;
    private WaitBehaviour? _waitBehaviour;
    private BasketBehaviour? _basketBehaviour;
    private MoneyInfoBehaviour? _moneyInfoBehaviour;
    private Vector3 _initialScale = Vector3.One;
    private Transform? _shakeBody;
    private Quaternion _shakeRest = Quaternion.Identity;

    private CustomerData? _customerData;
    private bool _isBusy = true;
    private bool _isScaledUp;
    private bool _isSelected;
    private bool _isInitialized;
    private bool _levelCompleted;
    private Tween _fillBasketCall;
    private Tween _leaveQueueCall;

    static CustomerBehaviour() => StaticState.Register(() => Selected = null);

    /// <summary>The customer was selected by a tap.</summary>
    public static event Action<CustomerBehaviour>? Selected;

    /// <summary>The customer stands at the counter's package point, ready to be served.</summary>
    public Signal<(CustomerBehaviour Customer, SlotBehaviour Slot)> SlotReached { get; } = new();

    /// <summary>The customer has been sent to a slot.</summary>
    public Signal<CustomerBehaviour> CustomerMove { get; } = new();

    /// <summary>The customer gives up waiting.</summary>
    public Signal<CustomerBehaviour> CustomerLeft { get; } = new();

    /// <summary>The customer has gone back to the object pool (it left the store).</summary>
    public Signal<CustomerBehaviour> ReturnedToPool { get; } = new();

    /// <summary>Scene data: alternative bodies; one is shown per customer.</summary>
    public List<GameObject> BodyList { get => _bodyList; set => _bodyList = value ?? new List<GameObject>(); }

    /// <summary>Scene data: the selection marker.</summary>
    public GameObject? SelectOutline { get => _selectOutline; set => _selectOutline = value; }

    /// <summary>Scene data: the basket object (carries the <see cref="BasketBehaviour"/>).</summary>
    public GameObject? Basket { get => _basket; set => _basket = value; }

    /// <summary>Scene data: the packages carried in the hands when leaving.</summary>
    public List<GameObject> Packages { get => _packages; set => _packages = value ?? new List<GameObject>(); }

    public CustomerData? CustomerData => _customerData;

    /// <summary>The customer cannot be selected or sent: true except while waiting at the front of a queue.</summary>
    public bool IsBusy => _isBusy;

    /// <summary>The selection marker is shown.</summary>
    public bool IsSelected => _isSelected;

    public bool IsInitialized => _isInitialized;

    /// <summary>The queue has started moving this customer.</summary>
    public bool IsReady { get; set; }

    /// <summary>The queue may move this customer when it shifts.</summary>
    public bool ShouldMovePosition { get; set; } = true;

    public NavAgent? Agent => _agent;

    public BasketBehaviour? BasketBehaviour => _basketBehaviour;

    public WaitBehaviour? WaitBehaviour => _waitBehaviour;

    public TextBubbleBehaviour? TextBubbleBehaviour => _textBubbleBehaviour;

    public MoneyInfoBehaviour? MoneyInfoBehaviour => _moneyInfoBehaviour;

    /// <summary>The customer can set off: it is in play, the level goes on, and it and its agent are active.</summary>
    public bool CanWalk => _isInitialized && !_levelCompleted && _agent is { IsActiveAndEnabled: true } && IsActiveAndEnabled;

    /// <summary>Prepares a customer taken from the pool for a queue; a first customer's basket fills after 0.1 s of real time.</summary>
    public virtual void Initialize(CustomerData customerData, bool isFirst)
    {
        ArgumentNullException.ThrowIfNull(customerData);
        ToggleIK(true);
        _customerData = customerData;
        ShouldMovePosition = true;
        _isBusy = true;
        _levelCompleted = false;
        _moneyInfoBehaviour?.Initialize(this);
        _textBubbleBehaviour?.Initialize();
        _waitBehaviour?.Initialize(this);
        _fillBasketCall.Kill();
        if (isFirst) _fillBasketCall = Tween.DelayedCall(0.1f, this, static c => c.FillBasket(), TimeKind.Real);
        else FillBasket();
        CustomizeDisplay();
        Deselect();
        _isInitialized = true;
        if (_agent is not null) _agent.Enabled = true;
    }

    /// <summary>Ends the customer; unless the level ended, it goes back to the pool.</summary>
    public virtual void Dispose(bool levelEnd)
    {
        _isInitialized = false;
        _textBubbleBehaviour?.Dispose();
        // Every walk goes: a disabled agent reads as arrived and would run stale arrivals.
        StopAllRoutines();
        _fillBasketCall.Kill();
        _leaveQueueCall.Kill();
        Stop();
        _waitBehaviour?.Dispose();
        Deselect();
        _basketBehaviour?.Dispose();
        if (!levelEnd) VelObjectPoolManager.Recycle(GameObject);
        ShouldMovePosition = true;
        IsReady = false;
        if (_agent is not null) _agent.Enabled = false;
        if (!levelEnd) ReturnedToPool.Raise(this);
    }

    /// <summary>Shows one of the bodies, chosen uniformly, in an outfit of its own.</summary>
    public virtual void CustomizeDisplay()
    {
        if (_bodyList.Count == 0) return;
        // One draw picks the body and its outfit together, so the game's random numbers run as they always did.
        var pick = GameRandom.Range(0, _bodyList.Count * CustomerOutfit.Variants);
        var chosen = _bodyList[pick % _bodyList.Count];
        foreach (var body in _bodyList) body?.SetActive(false);
        if (chosen is null) return;
        chosen.SetActive(true);
        chosen.GetComponent<CustomerOutfit>()?.Wear(pick / _bodyList.Count);
        // Each body carries its own animator and limb solver: the shown one takes the animation from here on.
        var animation = chosen.GetComponentInChildren<AnimationBehaviour>(true);
        if (animation is null) return;
        _animationBehaviour = animation;
        _polyIk = chosen.GetComponentInChildren<PolyIk>(true);
        ToggleIK(true);
    }

    /// <summary>The customer reached the front of the queue and may be picked.</summary>
    public void StartTimer()
    {
        ShouldMovePosition = true;
        _isBusy = false;
        if (!PlayerData.Instance.TutorialPlayed) return;
        _moneyInfoBehaviour?.ToggleContent(true);
        _waitBehaviour?.StartTimer();
    }

    /// <summary>
    /// Walks to <paramref name="destination"/>; <paramref name="onReached"/> runs on arrival. Each walk is a routine of
    /// its own, so a new one leaves earlier ones armed. Nothing happens when the customer cannot walk.
    /// </summary>
    public void MoveTo(Vector3 destination, Action? onReached)
    {
        if (CanWalk) StartRoutine(WalkThen(destination, onReached));
    }

    /// <summary>
    /// The walk itself, for another routine to await (it does nothing until then): the customer turns towards
    /// <paramref name="destination"/>, walks, and stands still once there. Only for a customer that <see cref="CanWalk"/>.
    /// </summary>
    public async Routine Walk(Vector3 destination)
    {
        Transform.TweenLookAt(destination, 0.5f, AxisConstraint.Y);
        _animationBehaviour?.ChangeAnimation(CustomerAnimation.Walk);
        _agent!.SetDestination(destination);
        _agent.IsStopped = false;
        await Wait.Seconds(ArrivalCheckDelaySeconds);
        await Wait.Until(this, static c => c.HasArrived);
        Stop();
    }

    /// <summary>Walks to <paramref name="exit"/> and goes back to the pool there; nothing happens when the customer cannot walk.</summary>
    public void WalkOut(Vector3 exit)
    {
        if (CanWalk) StartRoutine(WalkOutTo(exit));
    }

    /// <summary>Sends the customer to <paramref name="slot"/>'s counter (see <see cref="WalkToSlot"/>); <paramref name="onReached"/> runs once there.</summary>
    public void MoveToSlot(SlotBehaviour slot, Action? onReached)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (_isBusy) return;
        AttachBasketToCustomer();
        _textBubbleBehaviour?.Toggle(false);
        _moneyInfoBehaviour?.ToggleContent(false);
        _waitBehaviour?.CustomerMoved();
        ShouldMovePosition = false;
        _isBusy = true;
        TakeCart();
        if (CanWalk) StartRoutine(WalkToSlot(slot, onReached));
        CustomerMove.Raise(this);
    }

    /// <summary>Paid and packed: clears the counter's packages, shows them in the hands and walks out.</summary>
    public void LeaveMarket(Vector3 position, CaseBehaviour caseBehaviour)
    {
        caseBehaviour?.ClearPackages();
        TogglePackages(true);
        WalkOut(position);
    }

    /// <summary>The patience ran out: angry for two seconds, then the queue walks the customer out.</summary>
    public void CustomerLeftQueue()
    {
        if (_isBusy) return;
        ShouldMovePosition = false;
        _isBusy = true;
        Deselect();
        _moneyInfoBehaviour?.ToggleContent(false);
        ShowEmoji(EmojiType.Angry);
        ToggleIK(false);
        _animationBehaviour?.ChangeAnimation(CustomerAnimation.Angry);
        _leaveQueueCall.Kill();
        _leaveQueueCall = Tween.DelayedCall(AngrySeconds, this, static c => c.LeftQueue(), TimeKind.Real);
    }

    public void Shout()
    {
        if (_isBusy) return;
        ToggleIK(false);
        _animationBehaviour?.ChangeAnimation(CustomerAnimation.Shout);
    }

    /// <summary>"Not that one": the shown body turns quickly left and right, while the customer stays where it is.</summary>
    public void ShakeHead()
    {
        // The body, not the root: the root's turns belong to the walks, and the animator owns the bones.
        var body = _animationBehaviour?.Transform;
        if (body is null) return;
        Tweens.Kill(body, complete: true);
        _shakeBody = body;
        _shakeRest = body.LocalRotation;
        Tween.To(this, static _ => 0f, static (c, t) => c.ShakeHeadTo(t), 1f, HeadShakeSeconds).SetEase(Ease.Linear).SetTarget(body);
    }

    private void ShakeHeadTo(float progress)
    {
        if (_shakeBody is not { } body) return;
        body.LocalRotation = _shakeRest * Rotation.Euler(0f, HeadShakeDegrees * Wobble.At(progress, HeadShakeSwings), 0f);
        if (progress >= 1f) _shakeBody = null;
    }

    public void Select()
    {
        _selectOutline?.SetActive(true);
        _isSelected = true;
        Selected?.Invoke(this);
        if (_isScaledUp) return;
        _isScaledUp = true;
        ScaleUp();
    }

    public void Deselect()
    {
        _isScaledUp = false;
        _isSelected = false;
        _selectOutline?.SetActive(false);
    }

    /// <summary>A quick bounce: 1.2 times in 0.1 s, back in 0.05 s.</summary>
    public void ScaleUp()
    {
        Tweens.Kill(Transform);
        Transform.TweenScale(_initialScale * 1.2f, 0.1f).SetEase(Ease.OutSine).OnComplete(this, static c => c.ScaleBack());
    }

    private void ScaleBack() => Transform.TweenScale(_initialScale, 0.05f).SetEase(Ease.InSine);

    public void ShowCaseNumber(int caseNumber) =>
        _textBubbleBehaviour?.Activate(caseNumber.ToString(CultureInfo.InvariantCulture), 2f);

    public void ShowCaseType(CustomerType customerType) => _textBubbleBehaviour?.Activate(customerType);

    public void ShowEmoji(EmojiType emojiType) => _textBubbleBehaviour?.Activate(emojiType);

    public void ToggleIK(bool toggle) => _polyIk?.ToggleSmooth(IkTarget.All, toggle, 0.5f, true);

    public void Stop()
    {
        if (_agent is null || !_agent.IsActiveAndEnabled) return;
        _agent.IsStopped = true;
        _animationBehaviour?.ChangeAnimation(CustomerAnimation.Idle);
    }

    public void MoveWithShoppingCart(Vector3 destination, Action? onReached)
    {
        TakeCart();
        MoveTo(destination, onReached);
    }

    public void AttachBasketToCustomer()
    {
        _basketBehaviour?.ToggleObstacle(false);
        _basket?.Transform.SetParent(Transform);
    }

    /// <summary>Leaves the basket where it stands, under the customer's parent.</summary>
    public void DetachBasket()
    {
        _basketBehaviour?.ToggleObstacle(true);
        _basket?.Transform.SetParent(Transform.Parent);
    }

    public void HideBasket() => _basket?.SetActive(false);

    public void ToggleBasket(bool toggle) => _basket?.SetActive(toggle);

    public void TogglePackages(bool toggle)
    {
        foreach (var package in _packages) package?.SetActive(toggle);
    }

    /// <summary>The level is over: disposed in place, no further walks.</summary>
    public void CompleteLevel()
    {
        _levelCompleted = true;
        Dispose(true);
    }

    protected override void Awake()
    {
        _agent = GetComponent<NavAgent>();
        if (_agent is not null) _agent.Enabled = false;
        _animationBehaviour = GameObject.GetComponentInChildren<AnimationBehaviour>(true);
        _polyIk = GameObject.GetComponentInChildren<PolyIk>(true);
        _textBubbleBehaviour = GameObject.GetComponentInChildren<TextBubbleBehaviour>(true);
        _waitBehaviour = GameObject.GetComponentInChildren<WaitBehaviour>(true);
        _basketBehaviour = _basket?.GetComponentInChildren<BasketBehaviour>(true) ?? GameObject.GetComponentInChildren<BasketBehaviour>(true);
        _moneyInfoBehaviour = GameObject.GetComponentInChildren<MoneyInfoBehaviour>(true);
        _initialScale = Transform.LocalScale;
    }

    /// <summary>Standing within <see cref="ArrivalDistance"/> of where the agent was sent (or without an agent to walk).</summary>
    private bool HasArrived => _agent is null || !_agent.IsAlive() || _agent.RemainingDistance < ArrivalDistance;

    private void LeftQueue()
    {
        if (!_isInitialized) return;
        ToggleIK(true);
        CustomerLeft.Raise(this);
    }

    private void FillBasket()
    {
        if (_customerData is not null) _basketBehaviour?.Initialize(_customerData, this);
    }

    /// <summary>The hands go to the basket, which stops blocking the way.</summary>
    private void TakeCart()
    {
        _basketBehaviour?.ToggleObstacle(false);
        _animationBehaviour?.PolyIk?.Toggle(IkTarget.Hands, true, true);
    }

    private async Routine WalkThen(Vector3 destination, Action? onReached)
    {
        await Walk(destination);
        onReached?.Invoke();
    }

    private async Routine WalkOutTo(Vector3 exit)
    {
        await Walk(exit);
        Dispose(false);
    }

    /// <summary>
    /// The walk to a counter: to its entry point, a turn to face the counter, the basket down, a moment's pause (one
    /// fixed step's length of real time), on to the package point, a turn to face it, and the service begins.
    /// </summary>
    private async Routine WalkToSlot(SlotBehaviour slot, Action? onReached)
    {
        var entry = slot.EntryPoint;
        await Walk(entry is not null ? entry.Position : slot.Transform.Position);
        await Wait.For(Transform.TweenRotate(entry is not null ? entry.EulerAngles : Transform.EulerAngles, 0.1f));
        if (!_isInitialized || _levelCompleted) return;
        DetachBasket();
        if (slot.Case?.BasketRestPosition is { } rest) _basketBehaviour?.PutDown(rest);
        ToggleIK(false);
        await Wait.Seconds(Time.FixedDeltaTime, TimeKind.Real);

        var point = slot.Case?.PackagePoint;
        if (point is null || !CanWalk) return;
        await Walk(point.Position);
        await Wait.For(Transform.TweenRotateQuaternion(point.Rotation, 0.3f));
        if (!_isInitialized || _levelCompleted) return;
        onReached?.Invoke();
        if (slot.CaseType == CaseType.SelfPay) _animationBehaviour?.ChangeAnimation(CustomerAnimation.SelfPay);
        SlotReached.Raise((this, slot));
        _basketBehaviour?.UnLoadBasket();
    }
}
