using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>The next-level button: its visible object, the UI button, the price text and the tap box for the ray.</summary>
public sealed class NextLevelButtonParts
{
    public required GameObject Root { get; init; }

    public required GameObject Content { get; init; }

    public required Button Button { get; init; }

    public required TextLabel PriseTextField { get; init; }

    /// <summary>On <see cref="Content"/>; the caller sets its layer ("WorldButton").</summary>
    public required BoxCollider Collider { get; init; }
}
