using System.Numerics;
using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>A packed bag that appears on the counter's package area during a service.</summary>
public sealed class PackageBehaviour : Behaviour
{
    /// <summary>Places the package at a random point of <paramref name="bounds"/> (world space) and wobbles it.</summary>
    public void Initialize(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        Transform.Position = new Vector3(
            GameRandom.Range(min.X, max.X),
            GameRandom.Range(min.Y, max.Y),
            GameRandom.Range(min.Z, max.Z));
        ShakePackage();
    }

    /// <summary>A short position jolt, then a longer scale wobble.</summary>
    public void ShakePackage() =>
        Transform.TweenShakePosition(0.1f, 0.01f, 10, 90f, false, true).OnComplete(this, static p => p.ShakeScale());

    private void ShakeScale() => Transform.TweenShakeScale(0.5f, 1f, 10, 90f, false, true);
}
