/*
 * Keeps a pressable control's look in step with hover, press and interactability. Pointer handlers
 * and property setters change a flag or setting and then call RefreshState, which works out the
 * state and shows it by tint or scale. ClearVisuals undoes that look, so it must run while the old
 * transition and target graphic are still in place. RefreshAllBelow repeats the refresh over a
 * whole subtree, and disabling resets both the flags and the look.
 */
using System.Numerics;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Base of the controls the player presses. Tracks hover and press, and shows its state through the chosen
/// <see cref="Transition"/>. It reacts only while <see cref="IsInteractable"/>: its own flag and every canvas
/// group above agree.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    /// <summary>
    /// Tells a graphic set to null, which means no tint, from one never set, where the getter looks
    /// one up on this object.
    /// </summary>
    private bool _targetGraphicSet;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    /// <summary>
    /// Meaningful only while _scaled is true.
    /// </summary>
    private Vector3 _unpressedScale;
    private bool _scaled;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState();
        }
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            // Must come before the assignment: ClearVisuals reads the old transition to know
            // whether there is a tint to remove.
            ClearVisuals();
            _transition = value;
            RefreshState();
        }
    }

    /// <summary>The graphic tinted by <see cref="SelectableTransition.ColorTint"/>; defaults to a graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphicSet ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            ClearVisuals();
            _targetGraphic = value;
            _targetGraphicSet = true;
            RefreshState();
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The scale factor while pressed, for <see cref="SelectableTransition.Scale"/>.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public SelectionState CurrentState { get; private set; }

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // The flag is kept even while the control is not interactable, so the right look appears
        // once interaction returns.
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    /// <summary>Re-reads interactability for every selectable at or below <paramref name="root"/> (after a canvas group changed).</summary>
    internal static void RefreshAllBelow(Transform root)
    {
        // Inactive or disabled selectables are passed over here; their OnEnable refreshes them
        // later.
        var components = root.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && s.IsActiveAndEnabled) s.RefreshState();
        for (var i = 0; i < root.ChildCount; i++) RefreshAllBelow(root.GetChild(i));
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        // Without these resets, a control disabled under the pointer would come back looking
        // hovered or pressed.
        IsPointerDown = false;
        IsPointerInside = false;
        ClearVisuals();
        CurrentState = SelectionState.Normal;
    }

    protected void RefreshState()
    {
        if (!IsActiveAndEnabled) return;
        // The first match wins: disabled beats pressed and pressed beats highlighted, so a held
        // control stays Pressed after the pointer leaves it, until the left button is released.
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        CurrentState = state;
        switch (_transition)
        {
            case SelectableTransition.ColorTint:
                if (TargetGraphic is { } graphic) graphic.Tint = Colors.For(state);
                break;
            case SelectableTransition.Scale:
                var pressed = state == SelectionState.Pressed;
                // _scaled lets the shrink happen once per press. Repeated refreshes would
                // otherwise compound it (1, 0.95, 0.9025) and overwrite the saved scale.
                if (pressed && !_scaled)
                {
                    _unpressedScale = Transform.LocalScale;
                    Transform.LocalScale = _unpressedScale * PressedScale;
                    _scaled = true;
                }
                else if (!pressed && _scaled) RestoreScale();
                break;
        }
    }

    private void ClearVisuals()
    {
        // A graphic that is already destroyed is left alone; a live one goes back to white, not to
        // a tint it had earlier.
        if (_transition == SelectableTransition.ColorTint && TargetGraphic is { IsDestroyed: false } graphic) graphic.Tint = Maths.Color.White;
        if (_scaled) RestoreScale();
    }

    private void RestoreScale()
    {
        Transform.LocalScale = _unpressedScale;
        _scaled = false;
    }
}
