using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Cameras;

/// <summary>How a brain moves to a newly live virtual camera: a style and a duration in seconds.</summary>
public readonly record struct CameraBlendDefinition
{
    public CameraBlendDefinition(CameraBlendStyle style, float time, Func<float, float>? customCurve = null)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A blend time is a finite number of seconds, at least 0.");
        if (style == CameraBlendStyle.Custom && customCurve is null) throw new ArgumentNullException(nameof(customCurve), "A custom blend needs its curve.");
        Style = style;
        Time = time;
        CustomCurve = customCurve;
    }

    /// <summary>Ease-in-out over 2 seconds.</summary>
    public static CameraBlendDefinition Default => new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>A cut of no duration.</summary>
    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    public CameraBlendStyle Style { get; }

    /// <summary>Duration in seconds, on the clock of the brain's <see cref="CameraBrain.TimeKind"/>.</summary>
    public float Time { get; }

    /// <summary>For <see cref="CameraBlendStyle.Custom"/>: maps progress 0..1 to weight 0..1.</summary>
    public Func<float, float>? CustomCurve { get; }

    /// <summary>True when switching with this definition is immediate.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || Time <= 0f;

    /// <summary>The weight of the new camera at <paramref name="progress"/> (0..1) of the blend.</summary>
    public float Evaluate(float progress)
    {
        var t = MathUtil.Clamp01(progress);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => t * (2f - t),
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.Custom => MathUtil.Clamp01(CustomCurve!(t)),
            _ => t,
        };
    }
}
