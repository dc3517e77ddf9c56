namespace Stallvik.Engine.Scene;

/// <summary>
/// The rule of the engine's lists whose removals blank a place in constant time (children of a transform, the
/// component registries): the blanks close up in one pass when a reader asks, or without a reader once they are
/// many, so a list that is written but never read does not grow with every removal.
/// </summary>
internal static class Blanks
{
    /// <summary>Blanks tolerated before a removal closes the list up even though nobody read it.</summary>
    internal const int CompactAfter = 32;

    /// <summary>True when a list of <paramref name="places"/> places, <paramref name="blanks"/> of them blank, should close up now.</summary>
    public static bool CompactDue(int blanks, int places) => blanks > CompactAfter && blanks > places / 2;

    /// <summary>
    /// Closes up the blank (null) places of <paramref name="items"/>, keeping the order, and tells each member its
    /// new place through <paramref name="placed"/> (a static lambda: <paramref name="state"/> carries what it needs).
    /// </summary>
    public static void CloseUp<T, TState>(List<T?> items, TState state, Action<TState, T, int> placed) where T : class
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            placed(state, item, kept);
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
