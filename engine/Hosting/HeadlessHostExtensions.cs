using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using PhysicsCollider = Stallvik.Engine.Physics.Collider;

namespace Stallvik.Engine.Hosting;

/// <summary>Test helpers that touch world objects the way a player does: through the main camera and the screen.</summary>
public static class HeadlessHostExtensions
{
    /// <summary>Clicks (press, then release a frame later) at the screen point of <paramref name="target"/>.</summary>
    public static void Tap(this HeadlessHost host, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Click(host.ScreenPointOf(target));
    }

    /// <summary>
    /// Where <paramref name="target"/> appears on the screen, in pixels from the bottom-left: the centre of its
    /// collider's bounds, else of its renderer's, else its position, projected through the main camera. Fails
    /// with a clear message when the target cannot be tapped (inactive, no main camera, behind it, off screen).
    /// </summary>
    public static Vector2 ScreenPointOf(this HeadlessHost host, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) throw new InvalidOperationException($"Cannot tap '{target.Name}': it has been destroyed.");
        if (!target.ActiveInHierarchy) throw new InvalidOperationException($"Cannot tap '{target.Name}': it is inactive.");
        var camera = Camera.Main ?? throw new InvalidOperationException($"Cannot tap '{target.Name}': there is no main camera (an enabled camera tagged \"{Camera.MainCameraTag}\").");

        var aim = AimPoint(target);
        var screen = camera.WorldToScreenPoint(aim);
        if (screen.Z < camera.NearClip)
            throw new InvalidOperationException($"Cannot tap '{target.Name}': its point {aim} is behind the main camera or nearer than its near clip (depth {screen.Z}).");
        if (screen.Z > camera.FarClip)
            throw new InvalidOperationException($"Cannot tap '{target.Name}': its point {aim} lies beyond the main camera's far clip (depth {screen.Z}).");
        if (screen.X < 0f || screen.X > Screen.Width || screen.Y < 0f || screen.Y > Screen.Height)
            throw new InvalidOperationException($"Cannot tap '{target.Name}': it is off screen at ({screen.X:0.#}, {screen.Y:0.#}) of a {Screen.Width}x{Screen.Height} screen.");
        return new Vector2(screen.X, screen.Y);
    }

    private static Vector3 AimPoint(GameObject target)
    {
        foreach (var collider in target.GetComponentsInChildren<PhysicsCollider>())
            if (collider.IsQueryable) return collider.Bounds.Center;
        foreach (var renderer in target.GetComponentsInChildren<Renderer>())
            if (renderer.IsVisible) return renderer.Bounds.Center;
        return target.Transform.Position;
    }
}
