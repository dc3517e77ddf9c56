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
    private Tween? _tweener;
    private Func<float>? _readValue; // made once, not at every countdown
    private Action<float>? _writeValue;
    private Action? _countdownDone;
    private Action? _countdownKilled;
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
    public bool IsCounting => _tweener is { IsActive: true, IsComplete: false };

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
        _tweener = Tween.To(_readValue ??= ReadValue, _writeValue ??= OnValue, 0f, _duration)
            .SetEase(Ease.Linear)
            .OnComplete(_countdownDone ??= OnCountdownComplete)
            .OnKill(_countdownKilled ??= ForgetCountdown);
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

    private float ReadValue() => _value;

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
        _tweener = null;
        if (_hasCancelled) return;
        _customer?.CustomerLeftQueue();
        Toggle(false);
    }

    private void ForgetCountdown()
    {
        if (_tweener is { IsActive: false }) _tweener = null;
    }

    private void KillCountdown()
    {
        _tweener?.Kill();
        _tweener = null;
    }
}
