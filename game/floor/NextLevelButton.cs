using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Input;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>
/// The button in the scene that ends the level for a price. Shown once the area is fully bought; a tap on the
/// "WorldButton" layer presses it when the purse holds the price.
/// </summary>
public sealed class NextLevelButton : Behaviour
{
    /// <summary>The physics layer of world buttons.</summary>
    public const string WorldButtonLayer = "WorldButton";

    /// <summary>How far the tap ray reaches, in metres.</summary>
    public const float RayLength = 1000f;

    private static bool _isInitialized;

    [SerializeField] private GameObject? _content;
    [SerializeField] private TextLabel? _priseTextField;
    [SerializeField] private Button? _button;

    private int _price = -1;
    private Vector3 _targetScale = Vector3.One;
    private int _layer;
    private Camera? _camera;
    private bool _canPress = true;

    static NextLevelButton() => StaticState.Register(() =>
    {
        _isInitialized = false;
        Pressed = null;
    });

    /// <summary>The button was pressed and paid.</summary>
    public static event Action? Pressed;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Dispose"/>.</summary>
    public static bool IsInitialized => _isInitialized;

    /// <summary>Scene data: the button's visible object.</summary>
    public GameObject? Content { get => _content; set => _content = value; }

    /// <summary>Scene data: the price text.</summary>
    public TextLabel? PriseTextField { get => _priseTextField; set => _priseTextField = value; }

    /// <summary>Scene data: the UI button whose interactable flag says whether the player can pay.</summary>
    public Button? Button { get => _button; set => _button = value; }

    /// <summary>The price in coins; -1 until initialized.</summary>
    public int Price => _price;

    public bool CanPress => _canPress;

    public bool IsInteractable => _button is not null && _button.Interactable;

    public void Initialize(int price)
    {
        _price = price;
        _camera = Camera.Main;
        var layer = Layers.IndexOf(WorldButtonLayer);
        if (layer < 0) EngineLog.Error($"There is no \"{WorldButtonLayer}\" layer; the next-level button cannot be tapped.");
        _layer = layer < 0 ? 0 : 1 << layer;
        if (_content is not null)
        {
            _targetScale = _content.Transform.LocalScale;
            _content.SetActive(false);
            _content.Transform.LocalScale = Vector3.Zero;
        }
        _isInitialized = true;
        if (_priseTextField is not null) _priseTextField.Text = KiloFormatter.KiloFormat(price);
        RegisterEvents();
    }

    public void Dispose()
    {
        if (_content is not null) Tweens.Kill(_content.Transform);
        _isInitialized = false;
        UnregisterEvents();
    }

    /// <summary>Grows the button to its size (true) or shrinks it to nothing (false) in 0.2 s; it stays active.</summary>
    public void Toggle(bool toggle)
    {
        UpdateInteraction();
        if (_content is null) return;
        Tweens.Kill(_content.Transform);
        _content.SetActive(true);
        _content.Transform.TweenScale(toggle ? _targetScale : Vector3.Zero, 0.2f).SetEase(Ease.InSine);
    }

    public void UpdateInteraction()
    {
        if (_button is not null) _button.Interactable = _price >= 0 && PlayerData.Instance.CurrencyAmount >= _price;
    }

    public void OnCoinChanged() => UpdateInteraction();

    public void OnPointerDown(Vector2 inputPos)
    {
        if (!_camera.IsAlive()) _camera = Camera.Main;
        if (_camera is null || _layer == 0) return;
        var ray = _camera.ScreenPointToRay(InputState.PointerPosition);
        if (!Physics.Raycast(ray, out _, RayLength, _layer) || !_canPress) return;
        if (IsInteractable) OnPressed();
        else if (_price >= 0) FloorFeedback.CannotAfford();
    }

    /// <summary>Takes the price from the purse and raises <see cref="Pressed"/>, once.</summary>
    public void OnPressed()
    {
        // Any negative price means "no price": paying it would add coins.
        if (_price < 0 || PlayerData.Instance.CurrencyAmount < _price) return;
        _canPress = false;
        FloorFeedback.LevelPaid();
        // Paid before the level completes, so the completion is saved with the price already taken.
        PlayerData.Instance.CurrencyAmount -= _price;
        Pressed?.Invoke();
    }

    public void RegisterEvents()
    {
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += OnCoinChanged;
        InputController.PointerDown += OnPointerDown;
    }

    public void UnregisterEvents()
    {
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed -= OnCoinChanged;
        InputController.PointerDown -= OnPointerDown;
    }

    protected override void OnDestroy() => UnregisterEvents();
}
