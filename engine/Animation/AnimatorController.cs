namespace Stallvik.Engine.Animation;

/// <summary>
/// The states and layers of an animator, as content data. One controller may serve many animators; each keeps its
/// own playback. Layer 0 is "Base Layer" and has the IK pass on.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Name of layer 0.</summary>
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorControllerLayer(BaseLayerName, 1f, ikPass: true));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public AnimatorControllerLayer BaseLayer => _layers[0];

    /// <summary>Adds a layer above the others.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f, bool ikPass = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a layer named '{name}'.", nameof(name));
        var layer = new AnimatorControllerLayer(name, defaultWeight, ikPass);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (string.Equals(_layers[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
