using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// Punches a transform's local position, rotation or scale towards an offset and lets it spring back: the offset
/// swings <c>vibrato</c> half-waves over the duration, shrinking to nothing at the end; swings to the far side are
/// scaled by <c>elasticity</c> (0: never past the rest value, 1: as far as the punch).
/// </summary>
internal sealed class PunchTweener : TweenerCore
{
    private TransformChannelState _channel;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    public PunchTweener(Transform transform, TransformChannel channel, Vector3 punch, float durationSeconds, int vibrato, float elasticity)
        : base(durationSeconds)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be at least 1.");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity is 0..1.");
        _channel = new TransformChannelState(transform, channel);
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
        Target = transform;
        Ease = Ease.Linear;
    }

    private protected override void CaptureValues() => _channel.CaptureBase();

    private protected override void Evaluate(int loop, double loopSeconds, bool forward)
    {
        var t = Math.Clamp(EasedProgress(loop, loopSeconds), 0f, 1f);
        var swing = MathF.Sin(MathF.PI * _vibrato * t);
        if (swing < 0f) swing *= _elasticity;
        // At the end the swing is sin(pi * vibrato) (not exactly 0 in floats), and the envelope makes it 0.
        _channel.Apply(_punch * (swing * (1f - t)), IsSnapping);
    }

    private protected override void RewindValues() => _channel.Apply(Vector3.Zero, IsSnapping);
}
