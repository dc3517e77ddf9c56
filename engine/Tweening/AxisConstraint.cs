namespace Stallvik.Engine.Tweening;

/// <summary>The one world axis a look-at tween may turn about; <see cref="None"/> turns freely.</summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
    Z,
}
