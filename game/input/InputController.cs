using System.Collections;
using System.Numerics;
using QuovanCoroutine;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Input;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Controllers;

/// <summary>
/// The one entry point of touches: turns the UI pointer events caught by a full-screen image into game-wide
/// press, tap and drag events. It casts no rays itself; listeners do that where they need to.
/// </summary>
public sealed class InputController : SingletonBehaviour<InputController>,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Key of the routine that waits for a drag to pass the start threshold.</summary>
    public const string WaitJoystickCoroutineKey = "WaitForJoystick";

    /// <summary>Drag-start threshold as a fraction of the screen's dots per inch.</summary>
    public const float InitialInputTreshold = 0.005f;

    [SerializeField] private Image? _raycastCatcher;
    [SerializeField] private bool _multiTouchEnabled;

    private Camera? _mainCamera;
    private bool _active = true;
    private Vector2 _halfScreen;
    private bool _joystickEnabled;
    private bool _idle;
    private PointerEventData? _cachedEvent;
    private PointerEventData? _lastBeginEvent;

    static InputController() => StaticState.Register(ResetStatics);

    /// <summary>True between a pointer going down on the catcher and the next release or <see cref="Reset"/>.</summary>
    public static bool IsPressed { get; private set; }

    /// <summary>Every press (true), release and reset (false), whether input is active or not.</summary>
    public static event Action<bool>? Pressed;

    /// <summary>Once per drag that passed the start threshold: the press position (x, y, 0) in screen pixels.</summary>
    public static event Action<Vector3>? DragBegin;

    /// <summary>A press on the catcher while input is active: its position in screen pixels.</summary>
    public static event Action<Vector2>? PointerDown;

    /// <summary>Each step of a started drag: pointer position and movement since the last drag event, in pixels.</summary>
    public static event Action<Vector2, Vector2>? Dragging;

    /// <summary>Each drag step in <see cref="InputType.ScaledScreenSpace"/>: the scaled direction (x, y, 0).</summary>
    public static event Action<Vector3>? ScaledDragging;

    /// <summary>Each step of a started drag: the camera-relative direction on the floor plane and the screen direction (x, y, 0).</summary>
    public static event Action<Vector3, Vector3>? DragInProgress;

    /// <summary>The end of a drag while input is active.</summary>
    public static event Action<PointerEventData>? DragEnd;

    /// <summary>A release while input is active.</summary>
    public static event Action? PointerUp;

    /// <summary>Scene data: the rule that turns a drag into a direction.</summary>
    public InputType InputType { get; set; }

    /// <summary>Scene data: the full-screen image that catches the pointer; shown while input is active.</summary>
    public Image? RaycastCatcher
    {
        get => _raycastCatcher;
        set => _raycastCatcher = value;
    }

    /// <summary>Scene data: copied to the engine's multi-touch switch when the singleton wakes.</summary>
    public bool MultiTouchEnabled
    {
        get => _multiTouchEnabled;
        set => _multiTouchEnabled = value;
    }

    /// <summary>The engine's main camera, looked up on first use.</summary>
    public Camera? MainCamera => _mainCamera.IsAlive() ? _mainCamera : _mainCamera = Camera.Main;

    /// <summary>True while no drag is in progress.</summary>
    public bool Idle => _idle;

    /// <summary>True while input is delivered to listeners.</summary>
    public bool Active => _active;

    protected override void OnAwake() => InputState.MultiTouchEnabled = _multiTouchEnabled;

    protected override void Start()
    {
        _joystickEnabled = false;
        _idle = false;
        _halfScreen = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    /// <summary>Switches delivery to listeners on or off and shows or hides the catcher with it.</summary>
    public void Toggle(bool on)
    {
        _joystickEnabled = false;
        _active = on;
        if (_raycastCatcher.IsAlive()) _raycastCatcher!.GameObject.SetActive(on);
        if (on && IsPressed)
        {
            if (_lastBeginEvent is not null) OnDrag(_lastBeginEvent);
            // The press is already under way: the next drag step owes a DragBegin.
            _cachedEvent = new PointerEventData(EventSystem.Current);
        }
        StopWaitRoutine();
    }

    /// <summary>Releases the press state and switches input off.</summary>
    public void Reset()
    {
        IsPressed = false;
        Pressed?.Invoke(false);
        Toggle(false);
    }

    /// <summary>The drag direction by <see cref="InputType"/>; any other value yields the raw pointer position.</summary>
    public Vector2 CalculateInputDirection(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        return InputType switch
        {
            InputType.LocalJoystick => eventData.Position - eventData.PressPosition,
            InputType.ScreenSpace => eventData.Position - _halfScreen,
            InputType.ScaledScreenSpace => new Vector2(eventData.Position.X / Screen.Width, eventData.Position.Y / Screen.Height),
            _ => eventData.Position,
        };
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_active) PointerDown?.Invoke(eventData.PressPosition);
        IsPressed = true;
        Pressed?.Invoke(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_active) PointerUp?.Invoke();
        StopWaitRoutine();
        IsPressed = false;
        Pressed?.Invoke(false);
        _cachedEvent = null;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        CoroutineController.StartCoroutine(WaitForJoystickEnabled(), WaitJoystickCoroutineKey, overrideIfExists: true,
            stopped => OnJoystickWaitFinished(stopped, eventData));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_joystickEnabled && Vector2.Distance(eventData.Position, eventData.PressPosition) > Screen.Dpi * InitialInputTreshold)
            _joystickEnabled = true;

        if (InputType == InputType.ScaledScreenSpace)
        {
            var scaled = CalculateInputDirection(eventData);
            ScaledDragging?.Invoke(new Vector3(scaled.X, scaled.Y, 0f));
            return;
        }

        if (InputType != InputType.LocalJoystick || _joystickEnabled)
        {
            var direction = CalculateInputDirection(eventData);
            var worldDirection = ToWorldDirection(direction);
            if (!_active) return;
            if (_cachedEvent is not null)
            {
                _cachedEvent = null;
                DragBegin?.Invoke(new Vector3(eventData.PressPosition, 0f));
            }
            Dragging?.Invoke(eventData.Position, eventData.Delta);
            DragInProgress?.Invoke(worldDirection, new Vector3(direction.X, direction.Y, 0f));
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _joystickEnabled = false;
        _idle = true;
        if (_active) DragEnd?.Invoke(eventData);
        else _cachedEvent = null;
    }

    private IEnumerator WaitForJoystickEnabled()
    {
        while (!_joystickEnabled) yield return null;
    }

    private void OnJoystickWaitFinished(bool stopped, PointerEventData eventData)
    {
        if (stopped) return;
        _idle = false;
        if (_active)
        {
            DragBegin?.Invoke(new Vector3(eventData.PressPosition, 0f));
            _lastBeginEvent = eventData;
        }
        else
        {
            _cachedEvent = eventData;
        }
    }

    // Screen up points away from the camera along the floor, so only the camera's yaw matters.
    private Vector3 ToWorldDirection(Vector2 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Y);
        var camera = MainCamera;
        if (camera is null) return flat;
        var yaw = Rotation.ToEuler(camera.Transform.Rotation).Y;
        return Vector3.Transform(flat, Rotation.AngleAxis(yaw, VectorUtil.Up));
    }

    private static void StopWaitRoutine()
    {
        if (CoroutineController.IsCoroutineRunning(WaitJoystickCoroutineKey))
            CoroutineController.StopCoroutine(WaitJoystickCoroutineKey);
    }

    private static void ResetStatics()
    {
        IsPressed = false;
        Pressed = null;
        DragBegin = null;
        PointerDown = null;
        Dragging = null;
        ScaledDragging = null;
        DragInProgress = null;
        DragEnd = null;
        PointerUp = null;
    }
}
