using Game.Scripts.Models;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>The patience bar above the front customer of a queue: shouts at half time, gives up when empty.</summary>
public sealed class WaitBehaviour : Behaviour
{
    [SerializeField] private GameObject? _content;
    [SerializeField] private Image? _fillImage;

    private bool _hasCancelled;
    private bool _isShouting;
    private CustomerBehaviour? _customer;
    private Tween _countdown;
    private float _value;
    private float _duration;

    /// <summary>Scene data: the timer display shown while the countdown runs.</summary>
    public GameObject? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>Scene data: the image whose fill amount shows the patience left.</summary>
    public Image? FillImage
    {
        get => _fillImage;
        set => _fillImage = value;
    }

    /// <summary>Half the patience is gone and the customer has shouted.</summary>
    public bool IsShouting => _isShouting;

    /// <summary>True while a countdown runs.</summary>
    public bool IsCounting => _countdown.IsActive && !_countdown.IsComplete;

    public void Initialize(CustomerBehaviour customerBehaviour)
    {
        _customer = customerBehaviour;
        _hasCancelled = false;
        _isShouting = false;
    }

    /// <summary>Counts the patience down over <see cref="GameConfig.WaitInLineTimeInSeconds"/> seconds of game time.</summary>
    public void StartTimer()
    {
        KillCountdown();
        if (_hasCancelled) return;
        _duration = GameConfig.WaitInLineTimeInSeconds;
        _value = _duration;
        if (_fillImage is not null) _fillImage.FillAmount = 1f;
        Toggle(true);
        _countdown = Tween.To(this, static w => w._value, static (w, value) => w.OnValue(value), 0f, _duration)
            .SetEase(Ease.Linear)
            .OnComplete(this, static w => w.OnCountdownComplete());
    }

    /// <summary>The customer was sent to a counter: the countdown ends without giving up.</summary>
    public void CustomerMoved()
    {
        _hasCancelled = true;
        KillCountdown();
        Toggle(false);
    }

    public void Dispose()
    {
        _hasCancelled = false;
        _isShouting = false;
        KillCountdown();
    }

    public void Toggle(bool toggle) => _content?.SetActive(toggle);

    private void OnValue(float value)
    {
        _value = value;
        if (!_isShouting && value <= _duration * 0.5f)
        {
            _isShouting = true;
            _customer?.Shout();
        }
        if (_fillImage is not null) _fillImage.FillAmount = _duration > 0f ? value / _duration : 0f;
    }

    private void OnCountdownComplete()
    {
        if (_hasCancelled) return;
        _customer?.CustomerLeftQueue();
        Toggle(false);
    }

    private void KillCountdown() => _countdown.Kill();
}
