using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Rendering;

/// <summary>Light from far away, shining along its transform's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    private ComponentRegistry<DirectionalLight>? _registry;
    private float _intensity = 1f;

    /// <summary>The first enabled light on an active object, or null.</summary>
    public static DirectionalLight? Main
    {
        get
        {
            if (!GameEngine.IsRunning) return null;
            var lights = ComponentRegistry<DirectionalLight>.Current.Items;
            for (var i = 0; i < lights.Count; i++)
                if (lights[i].IsShining) return lights[i];
            return null;
        }
    }

    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 by default.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An intensity is at least 0.");
    }

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public bool IsShining => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        _registry = ComponentRegistry<DirectionalLight>.Current;
        _registry.Add(this);
    }

    internal override void OnRemoved() => _registry?.Remove(this);
}
