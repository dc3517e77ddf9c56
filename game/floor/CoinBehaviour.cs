using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
using Game.Scripts.Visuals;
using Stallvik.Engine.Maths;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>
/// A pooled coin that scatters from a counter, flies on an arc to the screen's coin counter and credits its amount
/// there. It faces the camera and never looks smaller than a readable size on the way; a light trail follows it.
/// When the area completes, every coin goes back to the pool and a coin still on its way credits nothing.
/// </summary>
public sealed class CoinBehaviour : Behaviour
{
    /// <summary>Seconds of real time between the scatter and the flight.</summary>
    public const float FlightDelaySeconds = 0.2f;

    /// <summary>The least diameter a coin shows at on its way, in pixels of a window 960 pixels high.</summary>
    public const float MinimumScreenDiameter = 24f;

    /// <summary>The diameter, in the same pixels, at which a coin meets the purse: it grows as it comes closer.</summary>
    public const float LandingScreenDiameter = 46f;

    /// <summary>How far the arc bows out to the side of the straight line, as a fraction of the flight's length.</summary>
    public const float ArcBow = 0.3f;

    private int _coinAmount;
    private bool _inFlight;
    private float _progress;
    private Vector3 _flightStart;
    private Camera? _camera;

    static CoinBehaviour() => StaticState.Register(() =>
    {
        PaymentLanded = null;
        PaymentDropped = null;
    });

    /// <summary>A coin carrying a payment reached the purse and credited it, with the amount.</summary>
    public static event Action<int>? PaymentLanded;

    /// <summary>A coin carrying a payment was still on its way when the area completed; the amount never reaches the purse.</summary>
    public static event Action<int>? PaymentDropped;

    /// <summary>Coins this coin credits when it arrives.</summary>
    public int CoinAmount => _coinAmount;

    /// <summary>Scene data: the sparkles left behind while the coin flies.</summary>
    public ParticleEffect? Trail { get; set; }

    /// <summary>
    /// Starts a coin just taken from the pool: a small scatter around where it stands, then the flight. Every step of
    /// a flight is filed under the transform, so starting over kills what was left of the earlier flight.
    /// </summary>
    public void MoveInitial(int totalAmount)
    {
        _coinAmount = totalAmount;
        _inFlight = true;
        Tweens.Kill(Transform);
        _camera = Camera.Main;
        FaceCamera();
        var p = GameRandom.InsideUnitCircle;
        Transform.TweenMove(Transform.Position + new Vector3(0.3f * p.X, 0.3f * p.Y, 0f), 0.2f)
            .SetEase(Ease.OutSine)
            .OnComplete(this, static c => c.MoveCoin());
    }

    /// <summary>After 0.2 s of real time, flies on an arc to the coin counter in 0.8 to 1.2 s and credits the purse on arrival.</summary>
    public void MoveCoin() =>
        Tween.DelayedCall(FlightDelaySeconds, this, static c => c.Fly(), TimeKind.Real).SetTarget(Transform);

    /// <summary>The area is complete: back to the pool without crediting anything.</summary>
    public void OnCompleted()
    {
        if (_inFlight && _coinAmount > 0) PaymentDropped?.Invoke(_coinAmount);
        _inFlight = false;
        if (!this.IsAlive()) return;
        EndFlight();
        Tweens.Kill(Transform);
        VelObjectPoolManager.Recycle(GameObject);
    }

    /// <summary>The point of the arc at <paramref name="progress"/> (0 to 1) from <paramref name="start"/> to <paramref name="end"/>, bowed away from the screen's bottom.</summary>
    public static Vector3 ArcPoint(Vector3 start, Vector3 end, float progress, Camera? camera)
    {
        var path = end - start;
        var bow = camera is null ? VectorUtil.Up : Vector3.Cross(camera.Transform.Forward, path);
        if (bow.LengthSquared() < 1e-8f) bow = VectorUtil.Up;
        bow = Vector3.Normalize(bow);
        if (camera is not null && Vector3.Dot(bow, camera.Transform.Up) < 0f) bow = -bow;
        var control = (start + end) * 0.5f + bow * (path.Length() * ArcBow);
        var u = 1f - progress;
        return u * u * start + 2f * u * progress * control + progress * progress * end;
    }

    protected override void Awake() => AreaController.Completed += OnCompleted;

    protected override void OnDestroy() => AreaController.Completed -= OnCompleted;

    // The progress along the arc eases in as the straight move did; the end is looked up every frame, so a camera
    // that moves meanwhile still leads the coin to the purse.
    private void Fly()
    {
        _flightStart = Transform.Position;
        _progress = 0f;
        if (!_camera.IsAlive()) _camera = Camera.Main;
        if (Trail is not null) Trail.Play();
        Tween.To(this, static c => c._progress, static (c, t) => c.FlyTo(t), 1f, GameRandom.Range(0.8f, 1.2f))
            .SetEase(Ease.InQuad)
            .SetTarget(Transform)
            .OnComplete(this, static c => c.Arrive());
    }

    private void FlyTo(float progress)
    {
        _progress = progress;
        Transform.Position = ArcPoint(_flightStart, FlightEnd(), progress, _camera);
        FaceCamera();
    }

    // The purse's point seen through the camera, at the depth where the coin has its landing size.
    private Vector3 FlightEnd()
    {
        var purse = CameraController.CoinTargetPosition;
        if (_camera is null) return purse;
        var eye = _camera.Transform.Position;
        var atPurse = ScreenDiameter(_camera, purse, 1f);
        if (atPurse <= 0f) return purse;
        var landing = LandingScreenDiameter * Screen.Height / 960f;
        return eye + (purse - eye) * (atPurse / landing);
    }

    // Turned to the camera and grown where the camera is far, so the coin reads as a coin all the way.
    private void FaceCamera()
    {
        if (_camera is null) return;
        Transform.LookAt(_camera.Transform.Position);
        var atUnit = ScreenDiameter(_camera, Transform.Position, 1f);
        var least = MinimumScreenDiameter * Screen.Height / 960f;
        Transform.LocalScale = new Vector3(atUnit > 0f && atUnit < least ? least / atUnit : 1f);
    }

    /// <summary>Pixels across a coin of <paramref name="scale"/> at <paramref name="position"/> covers on the screen; 0 behind the camera.</summary>
    public static float ScreenDiameter(Camera camera, Vector3 position, float scale)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var centre = camera.WorldToScreenPoint(position);
        if (centre.Z <= 0f) return 0f;
        var edge = camera.WorldToScreenPoint(position + camera.Transform.Up * (CoinModel.Diameter * 0.5f * scale));
        return 2f * new Vector2(edge.X - centre.X, edge.Y - centre.Y).Length();
    }

    // Also lets go of the camera: a coin resting in the pool must not keep a finished level's camera alive.
    private void EndFlight()
    {
        _camera = null;
        if (Trail is not null) Trail.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
    }

    private void Arrive()
    {
        _inFlight = false;
        EndFlight();
        PlayerData.Instance.CurrencyAmount += _coinAmount;
        if (_coinAmount > 0) PaymentLanded?.Invoke(_coinAmount);
        FloorFeedback.CoinLanded();
        Tweens.Kill(Transform);
        VelObjectPoolManager.Recycle(GameObject);
    }
}
