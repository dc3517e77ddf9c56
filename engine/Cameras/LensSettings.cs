using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Cameras;

/// <summary>The optics a virtual camera hands to the real one: vertical field of view in degrees, clip distances and orthographic half-height in world units.</summary>
public readonly record struct LensSettings(float FieldOfView, float NearClip, float FarClip, float OrthographicSize)
{
    /// <summary>60 degrees, 0.3 to 1000 units, orthographic half-height 5: the camera's own defaults.</summary>
    public static LensSettings Default => new(60f, 0.3f, 1000f, 5f);

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new(
        MathUtil.LerpUnclamped(a.FieldOfView, b.FieldOfView, t),
        MathUtil.LerpUnclamped(a.NearClip, b.NearClip, t),
        MathUtil.LerpUnclamped(a.FarClip, b.FarClip, t),
        MathUtil.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t));

    /// <summary>Fails with a clear message when the lens could not be given to a camera.</summary>
    internal void Validate()
    {
        if (!(FieldOfView > 0f && FieldOfView < 180f)) throw new ArgumentOutOfRangeException(nameof(FieldOfView), FieldOfView, "The field of view is between 0 and 180 degrees.");
        if (!(NearClip > 0f) || !float.IsFinite(NearClip)) throw new ArgumentOutOfRangeException(nameof(NearClip), NearClip, "The near clip must be positive.");
        if (!(FarClip > NearClip) || !float.IsFinite(FarClip)) throw new ArgumentOutOfRangeException(nameof(FarClip), FarClip, "The far clip must exceed the near clip.");
        if (!(OrthographicSize > 0f) || !float.IsFinite(OrthographicSize)) throw new ArgumentOutOfRangeException(nameof(OrthographicSize), OrthographicSize, "The orthographic size must be positive.");
    }
}
