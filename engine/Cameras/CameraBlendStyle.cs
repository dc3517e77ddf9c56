namespace Stallvik.Engine.Cameras;

/// <summary>The shape of a blend between two virtual cameras.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut,
    /// <summary>Slow start, slow end (smoothstep).</summary>
    EaseInOut,
    /// <summary>Slow start (quadratic).</summary>
    EaseIn,
    /// <summary>Slow end (quadratic).</summary>
    EaseOut,
    Linear,
    /// <summary>The blend definition's own curve.</summary>
    Custom,
}
