using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>Which local property of a transform a shake or punch moves.</summary>
internal enum TransformChannel
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>Reads a channel's base and writes base plus an offset (Euler degrees for rotation).</summary>
internal struct TransformChannelState
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private Vector3 _baseVector;
    private Quaternion _baseRotation;

    public TransformChannelState(Transform transform, TransformChannel channel)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        _baseVector = default;
        _baseRotation = Quaternion.Identity;
    }

    public readonly Transform Transform => _transform;

    /// <summary>Remembers the channel's current value as the base the offsets are added to.</summary>
    public void CaptureBase()
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition: _baseVector = _transform.LocalPosition; break;
            case TransformChannel.LocalScale: _baseVector = _transform.LocalScale; break;
            default: _baseRotation = _transform.LocalRotation; break;
        }
    }

    public readonly void Apply(Vector3 offset, bool snap)
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition: _transform.LocalPosition = Snap(_baseVector + offset, snap); break;
            case TransformChannel.LocalScale: _transform.LocalScale = Snap(_baseVector + offset, snap); break;
            default: _transform.LocalRotation = _baseRotation * Rotation.Euler(Snap(offset, snap)); break;
        }
    }

    private static Vector3 Snap(Vector3 v, bool snap) => snap ? Vector3Math.SnapVector(v) : v;
}
