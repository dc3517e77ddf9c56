using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>Checks shared by the UI components.</summary>
internal static class UiRequire
{
    /// <summary>The component's rect transform; a component added to a plain-transform object is taken off again with a clear error.</summary>
    public static void RectTransformOn(Component component)
    {
        if (component.GameObject.Transform is RectTransform) return;
        component.GameObject.RemoveComponent(component);
        component.IsDestroyed = true;
        throw new InvalidOperationException(
            $"{component.GetType().Name} needs a RectTransform, but '{component.GameObject.Name}' has a plain Transform; make it with GameObject.Create<RectTransform>.");
    }
}
