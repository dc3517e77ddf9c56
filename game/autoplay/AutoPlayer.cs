using System.Globalization;
using System.Numerics;
using Game.Art;
using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Game.Scripts.Views.GameOver;
using Game.Scripts.Visuals;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Game.Scripts.Autoplay;

/// <summary>
/// Plays the game as a person would, from what the screen shows: it taps a customer waiting at the front of a
/// queue and then a free counter that suits the customer's bubble, buys a counter whose price box shows green,
/// buys a queue whose button shows green when the counters outnumber the queues, presses the next-level button
/// once it lights up and claims the reward on the game-over panel. It only ever taps the screen. Its
/// <see cref="Profile"/> makes it a slower person: a pause before each tap, now and then a wrong counter, purchases
/// made a while after they light up; those draws come from a stream of its own, so the game's stay as they were.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds of game time between two looks at the screen: about a person's pace.</summary>
    public const float ThinkSeconds = 0.25f;

    // Seconds a sent customer keeps its counter reserved in our memory, at most.
    private const float ReservationSeconds = 25f;
    private const float FrontTolerance = 0.45f;

    // A button tapped this many times in a row without going away is left alone for a while, as a person would.
    private const int FutileTaps = 4;
    private const float IgnoreSeconds = 8f;

    // A purchase not wished for at the last look is a new wish, with a new delay.
    private const double StaleWishSeconds = 1.0;

    private readonly ScreenTapper _tapper = new();
    private readonly List<CustomerBehaviour> _customers = new();
    private readonly List<QueueController> _queues = new();
    private readonly Dictionary<SlotBehaviour, (CustomerBehaviour Customer, double Until)> _reserved = new();
    private readonly Dictionary<CustomerBehaviour, Vector3> _lastSeen = new();
    private readonly List<SlotBehaviour> _expired = new();
    private readonly Dictionary<object, double> _ignored = new();
    private static readonly CaseType[] CaseTypes = Enum.GetValues<CaseType>();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<object, (double At, double Seen)> _buyAt = new();
    private PlayerProfile _profile = PlayerProfile.Perfect;
    private RandomStream? _dice;
    private double _readyAt = double.NaN;
    private object? _lastTarget;
    private int _repeats;
    private AreaController? _area;
    private CustomerBehaviour? _picked;
    private float _untilThink;

    /// <summary>How this player plays; <see cref="PlayerProfile.Perfect"/> unless set.</summary>
    public PlayerProfile Profile
    {
        get => _profile;
        set => _profile = value ?? throw new ArgumentNullException(nameof(value));
    }

    // Seeded from the game's seed, so a run replays with its player's moments too.
    private RandomStream Dice => _dice ??= new RandomStream(GameRandom.CurrentSeed);

    protected override void Update()
    {
        _tapper.Update();
        _untilThink -= Time.DeltaTime;
        if (_untilThink > 0f || _tapper.IsBusy) return;
        _untilThink = ThinkSeconds;
        Think();
        // Look again the moment a pending reaction is over rather than at the next regular look.
        if (!double.IsNaN(_readyAt)) _untilThink = (float)Math.Clamp(_readyAt - Time.GameTime, 0.0, ThinkSeconds);
    }

    private void Think()
    {
        if (ClaimReward()) return;
        if (!_area.IsAlive() || !_area!.InputEnabled)
        {
            _area = GameEngine.Current.World.FindObjectOfType<AreaController>();
            Forget();
            if (_area is null || !_area.InputEnabled) return;
        }
        LookAtCustomers();
        if (PressNextLevel() || BuySlot() || BuyQueue()) return;
        Serve();
    }

    private void Forget()
    {
        _ignored.Clear();
        _lastTarget = null;
        _reserved.Clear();
        _lastSeen.Clear();
        _buyAt.Clear();
        _picked = null;
    }

    private bool ClaimReward()
    {
        var panel = GameEngine.Current.World.FindObjectOfType<GameOverPanel>();
        var claim = panel?.ClaimButton;
        if (claim is null || !claim.GameObject.ActiveInHierarchy || !claim.Interactable) return false;
        // The button pops in by scale: wait until it is nearly whole, measured against its panel, whose own scale
        // follows the window's size.
        if (claim.Transform.LossyScale.X < 0.9f * panel!.Transform.LossyScale.X) return true;
        return Reacted() && _tapper.TapUi((RectTransform)claim.Transform);
    }

    private bool PressNextLevel()
    {
        var button = _area!.NextLevelButton;
        if (button?.Content is not { ActiveInHierarchy: true } content || !button.IsInteractable) return false;
        if (content.Transform.LocalScale.X < 0.5f || !WaitedToBuy(button)) return false;
        return TapButton(button, CentreOf(content));
    }

    private bool BuySlot()
    {
        var slots = _area!.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.PurchaseInfoField is not { ActiveInHierarchy: true } box || !LooksGreen(slot.PurchaseOutline) || Ignored(slot)
                || !WaitedToBuy(slot)) continue;
            return TapButton(slot, CentreOf(box));
        }
        return false;
    }

    private bool BuyQueue()
    {
        if (_area!.NextLevelButton?.Content is { ActiveInHierarchy: true } content && content.Transform.LocalScale.X > 0.01f) return false;
        var open = 0;
        QueueController? offered = null;
        foreach (var queue in Queues())
        {
            if (queue.ActiveUnlock is { ActiveInHierarchy: true }) offered = Ignored(queue) ? offered : queue;
            else if (queue.UnlockButton is not { ActiveInHierarchy: true } && queue.Customers.Count > 0) open++;
        }
        if (offered is null || UnlockedCounters() < 2 * open || !WaitedToBuy(offered)) return false;
        return TapButton(offered, CentreOf(offered.ActiveUnlock!));
    }

    private bool TapButton(object target, Vector3 point)
    {
        if (!Reacted()) return false;
        _repeats = ReferenceEquals(target, _lastTarget) ? _repeats + 1 : 1;
        _lastTarget = target;
        if (_repeats > FutileTaps)
        {
            _ignored[target] = Time.GameTime + IgnoreSeconds;
            _repeats = 0;
            return false;
        }
        return _tapper.TapWorld(point);
    }

    private bool Ignored(object target) =>
        _ignored.TryGetValue(target, out var until) && until > Time.GameTime;

    private void Serve()
    {
        if (_picked is not null)
        {
            var customer = _picked;
            if (!customer.IsAlive() || !customer.GameObject.ActiveInHierarchy || FreeCounterFor(customer) is not { } slot)
            {
                _picked = null;
                return;
            }
            // The customer stays picked while the hand is on its way.
            if (!Reacted()) return;
            _picked = null;
            var target = WrongCounterFor(customer, slot) ?? slot;
            if (_tapper.TapWorld(target.Transform.Position + new Vector3(0f, 0.75f, 0f)) && target == slot)
                _reserved[slot] = (customer, Time.GameTime + ReservationSeconds);
            return;
        }
        CustomerBehaviour? best = null;
        var bestPatience = float.MaxValue;
        foreach (var customer in _customers)
        {
            if (!IsWaitingAtFront(customer) || FreeCounterFor(customer) is null) continue;
            var patience = PatienceOf(customer);
            if (patience >= bestPatience) continue;
            best = customer;
            bestPatience = patience;
        }
        if (best is not null && Reacted() && _tapper.TapWorld(best.Transform.Position + new Vector3(0f, 1f, 0f))) _picked = best;
    }

    // The first wish to tap starts the profile's reaction; once it is over, the tap wished for then goes ahead.
    private bool Reacted()
    {
        if (_profile.ReactsAtOnce) return true;
        var now = Time.GameTime;
        if (double.IsNaN(_readyAt))
        {
            _readyAt = now + Dice.Range(_profile.ReactionSeconds.Min, _profile.ReactionSeconds.Max);
            return false;
        }
        if (now < _readyAt) return false;
        _readyAt = double.NaN;
        return true;
    }

    // A purchase is made the profile's delay after it was first wished for without a break.
    private bool WaitedToBuy(object target)
    {
        if (_profile.BuysAtOnce) return true;
        var now = Time.GameTime;
        if (!_buyAt.TryGetValue(target, out var wish) || now - wish.Seen > StaleWishSeconds)
            wish.At = now + Dice.Range(_profile.PurchaseDelaySeconds.Min, _profile.PurchaseDelaySeconds.Max);
        _buyAt[target] = (wish.At, now);
        return now >= wish.At;
    }

    // Now and then, by the profile's mistake rate, an open free counter that does not suit the customer.
    private SlotBehaviour? WrongCounterFor(CustomerBehaviour customer, SlotBehaviour right)
    {
        if (_profile.MistakeRate <= 0f || !Dice.Chance(_profile.MistakeRate)) return null;
        var wish = WishOf(customer);
        var slots = _area!.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == right || !slot.GameObject.ActiveInHierarchy || !LooksOpen(slot) || _reserved.ContainsKey(slot) || SomeoneAt(slot)) continue;
            if (!wish.Accepts(NumberOf(slot), SignKindOf(slot))) return slot;
        }
        return null;
    }

    private void LookAtCustomers()
    {
        _customers.Clear();
        if (_area!.SpawnerController is not { } spawner) return;
        foreach (var customer in spawner.ActiveCustomer)
            if (customer.IsAlive() && customer.GameObject.ActiveInHierarchy && !_customers.Contains(customer)) _customers.Add(customer);

        var now = Time.GameTime;
        _expired.Clear();
        foreach (var (slot, booking) in _reserved)
        {
            var customer = booking.Customer;
            var gone = !customer.IsAlive() || !customer.GameObject.ActiveInHierarchy || CustomerLooks.CarriesBags(customer);
            if (gone || now > booking.Until) _expired.Add(slot);
        }
        foreach (var slot in _expired) _reserved.Remove(slot);
    }

    private bool IsWaitingAtFront(CustomerBehaviour customer)
    {
        var position = customer.Transform.Position;
        var still = _lastSeen.TryGetValue(customer, out var before) && Vector3.DistanceSquared(before, position) < 1e-4f;
        _lastSeen[customer] = position;
        if (!still || CustomerLooks.CarriesBags(customer) || CustomerLooks.ShowsEmoji(customer)) return false;
        foreach (var (_, booking) in _reserved)
            if (booking.Customer == customer) return false;
        foreach (var queue in Queues())
        {
            if (queue.LinePoint is not { } line) continue;
            var d = line.Position - position;
            if (d.X * d.X + d.Z * d.Z < FrontTolerance * FrontTolerance) return true;
        }
        return false;
    }

    private SlotBehaviour? FreeCounterFor(CustomerBehaviour customer)
    {
        var wish = WishOf(customer);
        SlotBehaviour? fallback = null;
        var slots = _area!.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.GameObject.ActiveInHierarchy || !LooksOpen(slot) || _reserved.ContainsKey(slot) || SomeoneAt(slot)) continue;
            var kind = SignKindOf(slot);
            var number = NumberOf(slot);
            if (!wish.Accepts(number, kind)) continue;
            // Keep the special counters for the customers who need them.
            if (wish == CustomerWish.Any && kind != CaseType.Normal)
            {
                fallback ??= slot;
                continue;
            }
            return slot;
        }
        return fallback;
    }

    private bool SomeoneAt(SlotBehaviour slot)
    {
        foreach (var customer in _customers)
        {
            var local = slot.Transform.InverseTransformPoint(customer.Transform.Position);
            if (MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Z) < 0.5f && !CustomerLooks.CarriesBags(customer)) return true;
        }
        return false;
    }

    private int UnlockedCounters()
    {
        var count = 0;
        var slots = _area!.Slots;
        for (var i = 0; i < slots.Count; i++)
            if (slots[i].GameObject.ActiveInHierarchy && LooksOpen(slots[i])) count++;
        return count;
    }

    private List<QueueController> Queues()
    {
        _queues.Clear();
        if (_area!.SpawnerController is { } spawner) _queues.AddRange(spawner.Queues);
        return _queues;
    }

    // The green frame round a lane stays on once its counter is bought.
    private static bool LooksOpen(SlotBehaviour slot) => slot.CorrectSelectOutline is { ActiveInHierarchy: true };

    private static bool LooksGreen(Image? outline) => outline is not null && outline.Color.G > 0.5f && outline.Color.R < 0.5f;


    private static float PatienceOf(CustomerBehaviour customer) =>
        customer.WaitBehaviour is { Content.ActiveInHierarchy: true, FillImage: { } fill } ? fill.FillAmount : 1f;

    private static CustomerWish WishOf(CustomerBehaviour customer)
    {
        if (customer.TextBubbleBehaviour is not { Content.ActiveInHierarchy: true } bubble) return CustomerWish.Any;
        if (bubble.TextBox is { ActiveInHierarchy: true } && bubble.TextParent is { LocalScale.X: > 0.5f }
            && int.TryParse(bubble.TextField?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return new CustomerWish(number, null);
        if (bubble.CaseImageParent is { ActiveInHierarchy: true } && bubble.CaseImage?.Sprite is { } sprite && KindOfPicture(sprite) is { } kind)
            return new CustomerWish(null, kind);
        return CustomerWish.Any;
    }

    private static CaseType SignKindOf(SlotBehaviour slot) =>
        slot.Case?.CaseImage is { GameObject.ActiveInHierarchy: true, Sprite: { } sprite } ? KindOfPicture(sprite) ?? CaseType.Normal : CaseType.Normal;

    private static int NumberOf(SlotBehaviour slot) =>
        int.TryParse(slot.Case?.NumberField?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    private static CaseType? KindOfPicture(Sprite sprite)
    {
        foreach (var kind in CaseTypes)
            if (ReferenceEquals(ArtSprites.Get(CounterModel.SignPicture(kind)), sprite)) return kind;
        return null;
    }

    private Vector3 CentreOf(GameObject target)
    {
        target.GetComponentsInChildren(false, _colliders);
        var centre = target.Transform.Position;
        foreach (var collider in _colliders)
            if (collider.IsQueryable)
            {
                centre = collider.Bounds.Center;
                break;
            }
        // Emptied at once: a collider kept in the list would keep the level it belongs to alive after it is gone.
        _colliders.Clear();
        return centre;
    }
}
