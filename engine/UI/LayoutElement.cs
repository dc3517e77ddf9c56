using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>Overrides what layout groups and size fitters read from an object, or keeps it out of its group's layout.</summary>
public sealed class LayoutElement : Behaviour
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;

    /// <summary>When true, the parent's layout group leaves this object where it is.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set { _ignoreLayout = value; SetDirty(); }
    }

    /// <summary>Preferred width in parent units; negative leaves it to the object's other components.</summary>
    public float PreferredWidth
    {
        get => _preferredWidth;
        set { _preferredWidth = value; SetDirty(); }
    }

    /// <summary>Preferred height in parent units; negative leaves it to the object's other components.</summary>
    public float PreferredHeight
    {
        get => _preferredHeight;
        set { _preferredHeight = value; SetDirty(); }
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    private void SetDirty()
    {
        if (Transform is RectTransform rt && !IsDestroyed) LayoutRebuilder.MarkLayoutDirty(rt);
    }
}
