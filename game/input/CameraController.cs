using System.Collections;
using System.Numerics;
using Game.Scripts.Helpers;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Controllers;

/// <summary>
/// Switches the view between the level's virtual cameras, blended or cut, and gives the world point of the
/// on-screen coin counter. The switches are static and reach the live instance through callbacks it registers.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Tag of the UI element coins fly to.</summary>
    public const string CoinTargetPointTag = "CoinTargetPoint";

    private static Action<VirtualCamera, bool>? _changeCameraType;
    private static Action<VirtualCamera>? _changeCameraTypeBlend;
    private static Action<VirtualCamera, Transform?>? _changeCameraTypeandTarget;
    private static Action<VirtualCamera, Transform?, Action?>? _changeCameraTypeTargetAction;
    private static Action<VirtualCamera, Action?>? _changeCameraTypeAction;
    private static CameraTypes? _staticCameras;
    private static Camera? _camera;
    private static CameraBrain? _brain;
    private static RectTransform? _coinTransform;

    private readonly List<VirtualCamera> _virtualCameras = new();
    private CameraBlendDefinition _cutBlend = CameraBlendDefinition.Cut;
    private Routine? _cameraBlendRoutine;

    static CameraController() => StaticState.Register(() =>
    {
        _changeCameraType = null;
        _changeCameraTypeBlend = null;
        _changeCameraTypeandTarget = null;
        _changeCameraTypeTargetAction = null;
        _changeCameraTypeAction = null;
        _staticCameras = null;
        _camera = null;
        _brain = null;
        _coinTransform = null;
    });

    /// <summary>The level's cameras by type (scene content).</summary>
    public CameraTypes Cameras { get; set; } = new();

    /// <summary>The blend of smooth switches (scene content); ease-in-out over 2 seconds unless set.</summary>
    public CameraBlendDefinition DefaultBlendDefinition { get; set; } = CameraBlendDefinition.Default;

    /// <summary>The engine's main camera, looked up again once the cached one is gone.</summary>
    public static Camera? MainCamera
    {
        get
        {
            if (!_camera.IsAlive()) _camera = Camera.Main;
            return _camera;
        }
    }

    /// <summary>The blending brain on the main camera, looked up again once the cached one is gone.</summary>
    public static CameraBrain? MainCameraBrain
    {
        get
        {
            if (!_brain.IsAlive() || _brain!.GameObject != MainCamera?.GameObject) _brain = MainCamera?.GetComponent<CameraBrain>();
            return _brain;
        }
    }

    /// <summary>
    /// The world point under the coin counter (the UI element tagged "CoinTargetPoint"); the origin when the
    /// scene has no such element.
    /// </summary>
    public static Vector3 CoinTargetPosition
    {
        get
        {
            if (!_coinTransform.IsAlive())
            {
                _coinTransform = GameEngine.IsRunning
                    ? GameEngine.Current.World.FindWithTag(CoinTargetPointTag)?.Transform as RectTransform
                    : null;
            }

            return _coinTransform is null ? Vector3.Zero : GameHelper.GetWorldPosition(_coinTransform);
        }
    }

    /// <summary>Smooth switch to <paramref name="camera"/> with the default blend.</summary>
    public static void ChangeCamera(VirtualCamera camera) => _changeCameraTypeBlend?.Invoke(camera);

    /// <summary>Hard cut to <paramref name="camera"/> when <paramref name="cut"/>, else a smooth switch.</summary>
    public static void ChangeCamera(VirtualCamera camera, bool cut) => _changeCameraType?.Invoke(camera, cut);

    /// <summary>Smooth switch, then the camera follows and looks at <paramref name="target"/>.</summary>
    public static void ChangeCamera(VirtualCamera camera, Transform? target) => _changeCameraTypeandTarget?.Invoke(camera, target);

    /// <summary>Smooth switch with a completion callback, then the camera follows and looks at <paramref name="target"/>.</summary>
    public static void ChangeCamera(VirtualCamera camera, Transform? target, Action? onBlendComplete) =>
        _changeCameraTypeTargetAction?.Invoke(camera, target, onBlendComplete);

    /// <summary>Smooth switch; <paramref name="onBlendComplete"/> runs once the blend has finished.</summary>
    public static void ChangeCamera(VirtualCamera camera, Action? onBlendComplete) => _changeCameraTypeAction?.Invoke(camera, onBlendComplete);

    /// <summary>Smooth switch to the camera of <paramref name="type"/>; nothing when the type is not mapped.</summary>
    public static void ChangeCamera(CameraType type)
    {
        if (TryGetCamera(type, out var camera)) ChangeCamera(camera);
    }

    /// <summary>Hard cut or smooth switch to the camera of <paramref name="type"/>; nothing when not mapped.</summary>
    public static void ChangeCamera(CameraType type, bool cut)
    {
        if (TryGetCamera(type, out var camera)) ChangeCamera(camera, cut);
    }

    /// <summary>Smooth switch to the camera of <paramref name="type"/>, then it follows and looks at <paramref name="target"/>.</summary>
    public static void ChangeCamera(CameraType type, Transform? target)
    {
        if (TryGetCamera(type, out var camera)) ChangeCamera(camera, target);
    }

    /// <summary>Smooth switch to the camera of <paramref name="type"/> with a completion callback, then sets its targets.</summary>
    public static void ChangeCamera(CameraType type, Transform? target, Action? onBlendComplete)
    {
        if (TryGetCamera(type, out var camera)) ChangeCamera(camera, target, onBlendComplete);
    }

    /// <summary>Smooth switch to the camera of <paramref name="type"/>; the callback runs once the blend has finished.</summary>
    public static void ChangeCamera(CameraType type, Action? onBlendComplete)
    {
        if (TryGetCamera(type, out var camera)) ChangeCamera(camera, onBlendComplete);
    }

    /// <summary>The registered instance's camera of <paramref name="type"/>.</summary>
    public static bool TryGetCamera(CameraType type, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out VirtualCamera? camera)
    {
        camera = null;
        return _staticCameras is not null && _staticCameras.TryGetValue(type, out camera) && camera is not null;
    }

    /// <summary>Sets the camera's follow and look-at targets to <paramref name="target"/>.</summary>
    public static void SetTarget(VirtualCamera camera, Transform? target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Follow = target;
        camera.LookAt = target;
    }

    protected override void Awake()
    {
        _cutBlend = CameraBlendDefinition.Cut;
        _virtualCameras.Clear();
        _virtualCameras.AddRange(GameEngine.Current.World.FindObjectsOfType<VirtualCamera>(includeInactive: true));
        _staticCameras = Cameras;
        _changeCameraType = ChangeCameraInternal;
        _changeCameraTypeBlend = ChangeCameraBlend;
        _changeCameraTypeandTarget = ChangeCameraAndTarget;
        _changeCameraTypeTargetAction = ChangeCameraTargetAction;
        _changeCameraTypeAction = ChangeCameraAction;
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the statics; a stray second one must not unhook the live one.
        if (_changeCameraType == ChangeCameraInternal)
        {
            _changeCameraType = null;
            _changeCameraTypeBlend = null;
            _changeCameraTypeandTarget = null;
            _changeCameraTypeTargetAction = null;
            _changeCameraTypeAction = null;
            if (_staticCameras == Cameras) _staticCameras = null;
        }

        StopBlendRoutine();
    }

    private void ChangeCameraBlend(VirtualCamera camera) => ChangeCameraInternal(camera, false);

    private void ChangeCameraAndTarget(VirtualCamera camera, Transform? target)
    {
        ChangeCameraInternal(camera, false);
        SetTarget(camera, target);
    }

    private void ChangeCameraTargetAction(VirtualCamera camera, Transform? target, Action? onBlendComplete)
    {
        ChangeCameraAction(camera, onBlendComplete);
        SetTarget(camera, target);
    }

    private void ChangeCameraAction(VirtualCamera camera, Action? onBlendComplete)
    {
        ChangeCameraInternal(camera, false);
        StopBlendRoutine();
        // A deactivated controller cannot run routines; the callback is dropped like a superseded one.
        if (!IsActiveAndEnabled) return;
        _cameraBlendRoutine = StartRoutine(DoAfterBlend(onBlendComplete));
    }

    private void ChangeCameraInternal(VirtualCamera camera, bool cut)
    {
        var brain = MainCameraBrain;
        if (brain is not null) brain.DefaultBlend = cut ? _cutBlend : DefaultBlendDefinition;
        foreach (var virtualCamera in _virtualCameras)
        {
            if (!virtualCamera.IsAlive()) continue;
            virtualCamera.GameObject.SetActive(virtualCamera == camera);
        }
    }

    private IEnumerator DoAfterBlend(Action? onBlendComplete)
    {
        yield return new WaitForFixedUpdate();
        yield return new WaitUntil(() => MainCameraBrain is not { IsBlending: true });
        onBlendComplete?.Invoke();
    }

    private void StopBlendRoutine()
    {
        if (_cameraBlendRoutine is { IsRunning: true }) StopRoutine(_cameraBlendRoutine);
        _cameraBlendRoutine = null;
    }
}
