using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position, rotation or scale around where it was at the start and brings it back
/// there at the end. The jolts are drawn when the shake starts (from <see cref="GameRandom"/>): about
/// <c>vibrato</c> per second, each heading roughly opposite the last, up to <c>randomness</c> degrees off,
/// and, with fade-out, each smaller than the last. Only the axes with a non-zero strength move.
/// </summary>
internal sealed class ShakeTweener : TweenerCore
{
    private TransformChannelState _channel;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3[] _points = Array.Empty<Vector3>(); // kept across reuses; only the first _pointCount count
    private int _pointCount;

    private ShakeTweener(Transform transform, TransformChannel channel, float durationSeconds, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(durationSeconds)
    {
        Configure(transform, channel, strength, vibrato, randomness, fadeOut);
    }

    internal override bool CanBeReused => true;

    /// <summary>A shake, reusing a released one when there is one.</summary>
    public static ShakeTweener Make(Transform transform, TransformChannel channel, float durationSeconds, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var shake = Tweens.Runner.TakeFree<ShakeTweener>();
        if (shake is null) return new ShakeTweener(transform, channel, durationSeconds, strength, vibrato, randomness, fadeOut);
        shake.ResetTweener(durationSeconds);
        shake.Configure(transform, channel, strength, vibrato, randomness, fadeOut);
        return shake;
    }

    private protected override void ForgetReferences()
    {
        base.ForgetReferences();
        _channel = default;
    }

    private void Configure(Transform transform, TransformChannel channel, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be at least 1.");
        if (!(randomness >= 0f && randomness <= 180f)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is 0..180 degrees.");
        _channel = new TransformChannelState(transform, channel);
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        Target = transform;
        Ease = Ease.Linear;
    }

    private protected override void CaptureValues()
    {
        _channel.CaptureBase();
        var jolts = Math.Max(1, (int)MathF.Round(_vibrato * Duration));
        var mask = new Vector3(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        _pointCount = jolts + 2; // rest, the jolts, rest again
        if (_points.Length < _pointCount) _points = new Vector3[_pointCount];
        _points[0] = _points[_pointCount - 1] = Vector3.Zero;
        var direction = Confine(RandomDirection(), mask, Vector3.Zero);
        for (var i = 1; i <= jolts; i++)
        {
            if (i > 1) direction = Confine(Deviate(-direction, _randomness), mask, -direction);
            var fade = _fadeOut ? (jolts - i + 1) / (float)jolts : 1f;
            _points[i] = direction * _strength * fade;
        }
    }

    private protected override void Evaluate(int loop, double loopSeconds, bool forward)
    {
        var t = Math.Clamp(EasedProgress(loop, loopSeconds), 0f, 1f);
        var segments = _pointCount - 1;
        var u = t * segments;
        var index = Math.Min((int)u, segments - 1);
        _channel.Apply(Vector3.Lerp(_points[index], _points[index + 1], u - index), IsSnapping);
    }

    private protected override void RewindValues() => _channel.Apply(Vector3.Zero, IsSnapping);

    /// <summary>A uniform direction on the unit sphere.</summary>
    private static Vector3 RandomDirection()
    {
        var z = GameRandom.Range(-1f, 1f);
        var angle = GameRandom.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary><paramref name="direction"/> turned by up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Deviate(Vector3 direction, float maxDegrees)
    {
        var axis = Vector3.Cross(direction, RandomDirection());
        if (axis.LengthSquared() < 1e-8f) return direction;
        var turn = Rotation.AngleAxis(GameRandom.Range(-maxDegrees, maxDegrees), axis);
        return Vector3.Transform(direction, turn);
    }

    /// <summary>The direction kept to the shaking axes and made unit length again; <paramref name="fallback"/> (kept likewise) if nothing is left.</summary>
    private static Vector3 Confine(Vector3 direction, Vector3 mask, Vector3 fallback)
    {
        var kept = (direction * mask).NormalizedOrZero();
        if (kept != Vector3.Zero) return kept;
        kept = (fallback * mask).NormalizedOrZero();
        return kept != Vector3.Zero ? kept : mask.NormalizedOrZero();
    }
}
