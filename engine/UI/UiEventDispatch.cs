using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>
/// Delivers pointer events to handler components. A handler takes events when its object is active and, for
/// behaviours, when it is enabled. What a handler throws is reported and the delivery goes on.
/// </summary>
public static class UiEventDispatch
{
    /// <summary>Calls <paramref name="call"/> on every handler of type <typeparamref name="T"/> on <paramref name="target"/>; false when there is none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData eventData, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var handled = false;
        var components = target.Components;
        // Index loop: a handler may add or remove components.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Takes(components[i])) continue;
            handled = true;
            try { call(handler, eventData); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
        return handled;
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="target"/> with a handler; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? target, PointerEventData eventData, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handlerObject = GetEventHandler<T>(target);
        if (handlerObject is not null) Execute(handlerObject, eventData, call);
        return handlerObject;
    }

    /// <summary>The nearest object at or above <paramref name="target"/> that has a taking handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? target) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed) return null;
        for (var t = target.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>True when <paramref name="target"/> itself has a handler of type <typeparamref name="T"/> that takes events.</summary>
    public static bool CanHandle<T>(GameObject target) where T : class, IEventSystemHandler
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && Takes(components[i])) return true;
        return false;
    }

    private static bool Takes(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);
}
