namespace Stallvik.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in reference units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    /// <summary>Left plus right (axis 0) or top plus bottom (axis 1).</summary>
    public float Along(int axis) => axis == 0 ? Left + Right : Top + Bottom;

    /// <summary>Left (axis 0) or top (axis 1): where children start.</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}
