using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>The store's own light: the usual sun from above and behind the view, in the store's tint.</summary>
public static class StoreLightModel
{
    /// <summary>Where the light travels: down, a little to the right and into the store.</summary>
    public static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    public static DirectionalLight Build(Transform parent, Color tint)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject("Store light", parent);
        go.Transform.Forward = Direction;
        var light = go.AddComponent<DirectionalLight>();
        light.Color = tint;
        return light;
    }
}
