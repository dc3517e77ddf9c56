using Stallvik.Engine.Routines;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Tweening;

/// <summary>
/// A handle to a tween: something that changes over time with a delay, a duration, loops, an ease and callbacks.
/// Made with <see cref="To(Func{float}, Action{float}, float, float)"/> and its kin, <see cref="DelayedCall(float, Action, TimeKind)"/>,
/// <see cref="Sequence()"/> and the transform and UI extensions; set up with <see cref="TweenSettingsExtensions"/> and
/// <see cref="TweenCallbackExtensions"/>; read and controlled with <see cref="TweenControlExtensions"/>; awaited by
/// routines. The engine reuses the objects behind tweens, so a handle carries the version of the tween it was made for.
/// Once that tween is dead and the runner has let it go (at the end of the tween step it died in), the handle is stale:
/// it reads as a dead tween, its settings and controls do nothing, and it never reaches the tween that uses the object
/// next. The default handle names no tween.
/// </summary>
public readonly partial struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    Tween ITweenHandle.Handle => this;

    /// <summary>The tween this handle was made for, or null once the runner has let it go.</summary>
    internal TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    /// <summary>The wait of a routine waiting for this tween (see <see cref="Wait.For(Tween)"/>).</summary>
    internal Wait Completion => new(WaitKind.AwaitedTween, target: _core, targetVersion: _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public override string ToString() => Live?.ToString() ?? (_core is null ? "no tween" : "released tween");
}
