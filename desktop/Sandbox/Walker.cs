/*
 * Works out the walker's place from the game time alone, so it keeps no progress between frames.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;

namespace Stallvik.Desktop.Sandbox;

/// <summary>Walks back and forth between two points with a little bounce in the step.</summary>
internal sealed class Walker : Behaviour
{
    private Vector3 _from;
    private Vector3 _to;
    private float _speed = 1f;

    public void Configure(Vector3 from, Vector3 to, float speed)
    {
        _from = from;
        _to = to;
        _speed = speed;
    }

    protected override void Update()
    {
        var length = Vector3.Distance(_from, _to);
        // Equal points would mean dividing by zero below; the walker then stays where it is.
        if (length <= 0f) return;
        var travelled = (float)Time.GameTime * _speed;
        // For points 4 apart at speed 2, after 6.5 seconds leg is 13 / 4 = 3.25: leg 3 is odd, so
        // it walks back, and t = 0.25 eases to about 0.16.
        var leg = travelled / length;
        var forward = ((int)leg & 1) == 0;
        var t = leg - MathF.Floor(leg);
        var eased = t * t * (3f - 2f * t);
        var p = forward ? Vector3.Lerp(_from, _to, eased) : Vector3.Lerp(_to, _from, eased);
        p.Y += MathF.Abs(MathF.Sin(travelled * 6f)) * 0.08f;
        Transform.Position = p;
        var heading = forward ? _to - _from : _from - _to;
        Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
    }
}
