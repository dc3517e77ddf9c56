using Stallvik.Engine;

namespace Game.Scripts.Models;

public static class ListExtensions
{
    private const int MaxPredicateTries = 100;

    /// <summary>
    /// A uniformly random element. With a predicate, up to 100 draws look for one that satisfies it;
    /// after that (or without a predicate) one more draw is returned unchecked. Default for an empty list.
    /// </summary>
    public static T? GetRandomElement<T>(this IReadOnlyList<T>? list, Func<T, bool>? predicate = null)
    {
        if (list is null || list.Count == 0) return default;
        if (predicate is not null)
        {
            for (var i = 0; i < MaxPredicateTries; i++)
            {
                var candidate = list[GameRandom.Range(0, list.Count)];
                if (predicate(candidate)) return candidate;
            }
        }
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>
    /// Index of the first element that is the very same object as <paramref name="item"/>, or -1.
    /// Call it as <c>ListExtensions.IndexOf(list, item)</c>: on a <see cref="List{T}"/> the instance
    /// method of the same name (which compares by equality) wins over this extension.
    /// </summary>
    public static int IndexOf<T>(this IReadOnlyList<T>? list, T? item) where T : class
    {
        if (list is null) return -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return i;
        }
        return -1;
    }
}
