using System.Numerics;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space root canvas covers the screen: its rectangle is the screen in reference
/// units and its scale (<see cref="ScaleFactor"/>) maps those units to pixels, so world positions under it are
/// screen pixels. A canvas inside another canvas is part of it, unless <see cref="OverrideSorting"/> makes it a
/// layer of its own with its own <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> EnabledCanvases = new();

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private bool _overrideSorting;
    // One handler for all canvases: a canvas that turns on and off with its object must not subscribe each time.
    private static bool _listening;

    private float _scaleFactor = 1f;

    static Canvas() => StaticState.Register(() =>
    {
        EnabledCanvases.Clear();
        DefaultWorldToScreen = null;
        _listening = false;
    });

    /// <summary>Projects world points to screen pixels for world-space canvases that have no <see cref="WorldToScreen"/> of their own; set by the camera's owner.</summary>
    public static Func<Vector3, Vector2?>? DefaultWorldToScreen { get; set; }

    public RenderMode RenderMode
    {
        get => _renderMode;
        set { if (_renderMode != value) { _renderMode = value; ApplyScreenLayout(); } }
    }

    /// <summary>Layers with a higher order are drawn later, on top; overlay canvases are above all others.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Makes a nested canvas a layer of its own, sorted by its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Distance in world units in front of the camera at which a screen-space camera canvas is drawn.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Sprite pixels per reference unit at which a sprite shows at its native size.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Projects a world point to screen pixels (null when behind the camera); world-space canvases use it for hit-testing.</summary>
    public Func<Vector3, Vector2?>? WorldToScreen { get; set; }

    /// <summary>Screen pixels per reference unit; 1 for world-space canvases.</summary>
    public float ScaleFactor => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas(Transform) is null;

    /// <summary>The outermost canvas of this tree; it decides the render mode.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(Transform); c is not null; c = FindParentCanvas(c.Transform)) root = c;
            return root;
        }
    }

    /// <summary>True for canvases drawn and hit-tested as a layer of their own.</summary>
    public bool IsLayerRoot => _overrideSorting || IsRootCanvas;

    /// <summary>The layer this canvas's contents belong to: itself, or the nearest layer canvas above.</summary>
    public Canvas LayerRoot
    {
        get
        {
            for (var c = this; c is not null; c = FindParentCanvas(c.Transform))
                if (c.IsLayerRoot) return c;
            return this;
        }
    }

    /// <summary>The render mode of the whole tree (the root's).</summary>
    public RenderMode EffectiveRenderMode => RootCanvas._renderMode;

    /// <summary>True when world positions under this canvas are screen pixels.</summary>
    public bool IsScreenSpace => EffectiveRenderMode != RenderMode.WorldSpace;

    /// <summary>The sorting order of this canvas's layer.</summary>
    public int EffectiveSortingOrder => LayerRoot._sortingOrder;

    /// <summary>Screen pixels of a world point under this canvas; null when it cannot be projected.</summary>
    public Vector2? ProjectToScreen(Vector3 worldPoint)
    {
        if (IsScreenSpace) return new Vector2(worldPoint.X, worldPoint.Y);
        var project = RootCanvas.WorldToScreen ?? DefaultWorldToScreen;
        return project?.Invoke(worldPoint);
    }

    /// <summary>Appends the active layers in draw order, bottom first: world and camera canvases, then overlays, each by sorting order, ties in hierarchy order.</summary>
    public static void GetLayersInDrawOrder(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var start = results.Count;
        for (var i = 0; i < EnabledCanvases.Count; i++)
        {
            var canvas = EnabledCanvases[i];
            if (canvas.IsLayerRoot && canvas.IsShown()) results.Add(canvas);
        }
        // Insertion sort: stable, allocation-free, and there are only a few canvases.
        for (var i = start + 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= start && CompareDrawOrder(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
    }

    /// <summary>Sizes and scales a screen-space root canvas to the screen; nothing for other canvases.</summary>
    internal void ApplyScreenLayout()
    {
        if (!IsActiveAndEnabled || !IsRootCanvas)
        {
            _scaleFactor = 1f;
            return;
        }
        if (_renderMode == RenderMode.WorldSpace)
        {
            _scaleFactor = 1f;
            return;
        }
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is not null && scaler.IsActiveAndEnabled ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        _scaleFactor = scale;

        var rt = RectTransform;
        rt.Pivot = new Vector2(0.5f);
        rt.AnchorMin = new Vector2(0.5f);
        rt.AnchorMax = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(Screen.Width / scale, Screen.Height / scale);
        rt.Rotation = Quaternion.Identity;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(1f, parentScale.Z));
        rt.Position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
    }

    internal override void OnAttached()
    {
        UiRequire.RectTransformOn(this);
        base.OnAttached();
    }

    protected internal override void OnEnable()
    {
        EnabledCanvases.Add(this);
        if (!_listening)
        {
            Screen.ResolutionChanged += OnResolutionChanged;
            _listening = true;
        }
        ApplyScreenLayout();
    }

    protected internal override void OnDisable() => EnabledCanvases.Remove(this);

    private static void OnResolutionChanged(int width, int height)
    {
        for (var i = 0; i < EnabledCanvases.Count; i++) EnabledCanvases[i].ApplyScreenLayout();
    }

    // A layer is shown when every canvas from it up to the root is enabled.
    private bool IsShown()
    {
        for (var c = FindParentCanvas(Transform); c is not null; c = FindParentCanvas(c.Transform))
            if (!c.IsActiveAndEnabled) return false;
        return true;
    }

    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        var overlayA = a.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay;
        var overlayB = b.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay;
        if (overlayA != overlayB) return overlayA ? 1 : -1;
        var order = a._sortingOrder.CompareTo(b._sortingOrder);
        return order != 0 ? order : UiHierarchy.Compare(a.Transform, b.Transform);
    }

    private static Canvas? FindParentCanvas(Transform transform)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas canvas && !canvas.IsDestroyed) return canvas;
        }
        return null;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
