/*
 * Turns an object a little further each frame, but computes its height afresh from the game time
 * and a stored home position, so the bobbing does not drift.
 */
using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop.Sandbox;

/// <summary>Turns about an axis and bobs up and down.</summary>
internal sealed class Spinner : Behaviour
{
    private float _degreesPerSecond;
    private float _bob;
    private float _phase;
    private Vector3 _axis = Vector3.UnitY;
    private Vector3 _home;

    public void Configure(float degreesPerSecond, float bob, float phase, Vector3? axis = null)
    {
        _degreesPerSecond = degreesPerSecond;
        _bob = bob;
        _phase = phase;
        _axis = axis ?? Vector3.UnitY;
        // Place the object before calling Configure: Update returns it to this position each frame
        // and undoes later moves.
        _home = Transform.LocalPosition;
    }

    protected override void Update()
    {
        Transform.Rotate(_axis * (_degreesPerSecond * Time.DeltaTime), Space.Self);
        var y = MathF.Sin((float)Time.GameTime * 2.2f + _phase) * _bob;
        Transform.LocalPosition = _home + new Vector3(0f, y, 0f);
    }
}
