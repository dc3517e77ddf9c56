using Stallvik.Engine.Scene;

namespace QuovanNavigation;

/// <summary>A scene object lifted above the dimming while a view of one of its content types is opening or shown.</summary>
public sealed class NonBlockedObjectInfo
{
    public NonBlockedObjectInfo(GameObject obj, IEnumerable<string> contentTypes)
    {
        Object = obj ?? throw new ArgumentNullException(nameof(obj));
        ContentTypes = new List<string>(contentTypes ?? throw new ArgumentNullException(nameof(contentTypes)));
        OriginalParent = obj.Transform.Parent;
    }

    public GameObject Object { get; }

    /// <summary>Where the object goes back to; recorded when the dimming wakes (or when added later).</summary>
    public Transform? OriginalParent { get; set; }

    public List<string> ContentTypes { get; }
}
