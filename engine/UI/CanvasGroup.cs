using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Fades, disables or makes click-through a whole subtree. Each group combines with the groups above it
/// (alphas multiply; interactable and blocking need every group's consent) unless
/// <see cref="IgnoreParentGroups"/> cuts the chain here.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity multiplied into every graphic below, 0..1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and toggles below do not react.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshSelectables();
        }
    }

    /// <summary>When false, graphics below are skipped by hit-testing, so the pointer reaches what lies behind.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Ignores the groups above this one.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            RefreshSelectables();
        }
    }

    /// <summary>The combined group alpha at <paramref name="transform"/>.</summary>
    public static float GetAlpha(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = Find(t);
            if (group is null) continue;
            alpha *= group._alpha;
            if (group._ignoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>True when every group at or above <paramref name="transform"/> is interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = Find(t);
            if (group is null) continue;
            if (!group._interactable) return false;
            if (group._ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>True when every group at or above <paramref name="transform"/> blocks raycasts.</summary>
    public static bool BlocksRaycastsAt(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = Find(t);
            if (group is null) continue;
            if (!group._blocksRaycasts) return false;
            if (group._ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The enabled group on this very object, if any.</summary>
    internal static CanvasGroup? Find(Transform transform)
    {
        var components = transform.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled) return group;
        return null;
    }

    protected internal override void OnEnable() => RefreshSelectables();

    protected internal override void OnDisable() => RefreshSelectables();

    private void RefreshSelectables()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        Selectable.RefreshAllBelow(Transform);
    }
}
