using System.Numerics;
using System.Runtime.InteropServices;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tweening;

/// <summary>How the runner writes the value of a tween it steps by itself.</summary>
internal enum DenseWrite : byte
{
    Float,
    FloatWithState,
    FloatProperty,
    Vector,
    VectorWithState,
    VectorProperty,
}

/// <summary>
/// A float or vector value tween as the runner steps it by itself, in an array beside its list, while the play head
/// moves within one loop and nothing but the value's setter is to run: what the tween's own step would do in that
/// case, with the same sums, so either way shows the same values. Anything else puts the tween back on its own step.
/// </summary>
[StructLayout(LayoutKind.Auto)]
internal struct DenseTween
{
    /// <summary>A slot the runner does not step: the tween steps itself.</summary>
    public static readonly DenseTween None = new() { Until = double.NegativeInfinity };

    /// <summary>The play head, seconds of the tween's clock, delay included; the tween reads it from here.</summary>
    public double Position;

    /// <summary>Steps that end at or below this play head stay within the loop; -infinity for a slot not stepped here.</summary>
    public double Until;

    public double Delay;
    public double LoopStart; // seconds of the loops completed, the delay left out
    public double Duration;
    public Vector3 From; // this loop's ends (incremental loops moved on); a float uses X
    public Vector3 To;
    public Ease Ease;
    public DenseWrite Write;
    public bool Backward; // the way back of a yoyo
    public bool RealTime;
    public EngineObject? Owner; // the target when it is an engine object: a destroyed one kills the tween
    public object? Setter;
    public object? State;
    public TransformBinding Property;

    /// <summary>True while the runner steps this slot.</summary>
    public readonly bool IsDense => Until != double.NegativeInfinity;
}
