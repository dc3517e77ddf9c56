using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>Orders transforms the way the UI draws them: depth first, parents before children, siblings in order.</summary>
internal static class UiHierarchy
{
    /// <summary>Negative when <paramref name="a"/> comes (is drawn) before <paramref name="b"/>.</summary>
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        if (x == y) return a == x ? -1 : 1; // one is an ancestor of the other; the ancestor comes first
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
