using System.Numerics;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Helpers;

/// <summary>
/// Scales a UI element by how much wider the screen is for its height than the reference resolution,
/// between 0.5 and the clamp. The element's own scale comes back when the component is disabled.
/// </summary>
public sealed class UIScaleUtility : Behaviour
{
    /// <summary>The smallest factor applied.</summary>
    public const float MinimumScale = 0.5f;

    private Vector2 _referenceResolution = new(1125f, 2436f);
    private float _clampScale = 1.7f;
    private bool _scaleContent;
    private Transform? _content;
    private Vector3 _initScale = Vector3.One;

    /// <summary>The resolution the element was laid out for, in pixels (scene content).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution has positive sides.");
            _referenceResolution = value;
        }
    }

    /// <summary>The largest factor applied (scene content).</summary>
    public float ClampScale { get => _clampScale; set => _clampScale = value; }

    /// <summary>Scale <see cref="Content"/> instead of this object (scene content).</summary>
    public bool ScaleContent { get => _scaleContent; set => _scaleContent = value; }

    /// <summary>The object scaled when <see cref="ScaleContent"/> is set; the first child when left empty.</summary>
    public Transform? Content { get => _content; set => _content = value; }

    /// <summary>The target's local scale before scaling.</summary>
    public Vector3 InitScale => _initScale;

    private Transform? Target => _scaleContent ? _content : Transform;

    protected override void OnEnable()
    {
        if (_scaleContent && !_content.IsAlive() && Transform.ChildCount > 0) _content = Transform.GetChild(0);
        var target = Target;
        if (!target.IsAlive()) return;
        _initScale = target.LocalScale;
        ScaleUI();
        Screen.ResolutionChanged += OnResolutionChanged;
    }

    protected override void OnDisable()
    {
        Screen.ResolutionChanged -= OnResolutionChanged;
        var target = Target;
        if (target.IsAlive()) target.LocalScale = _initScale;
    }

    private void OnResolutionChanged(int width, int height) => ScaleUI();

    /// <summary>The factor for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public float ScaleFactor(float width, float height)
    {
        if (!(width > 0f && height > 0f)) return 1f;
        var aspect = width / height / (_referenceResolution.X / _referenceResolution.Y);
        return Math.Clamp(aspect, MinimumScale, Math.Max(MinimumScale, _clampScale));
    }

    /// <summary>Sets the target's scale to its initial scale times the factor of the current screen.</summary>
    public void ScaleUI()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        target.LocalScale = _initScale * ScaleFactor(Screen.Width, Screen.Height);
    }
}
