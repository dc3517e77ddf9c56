using Stallvik.Engine;

namespace QuovanCoroutine;

/// <summary>
/// Turns a routine's compiled type into its key. An iterator method compiles to a hidden class nested in the
/// declaring class ("&lt;Name&gt;d__3", or "&lt;&lt;Outer&gt;g__Name|2_0&gt;d" for a local function); the key is the declaring
/// class's name followed by the routine's own name. Keys are cached per type: starts happen often, types are few.
/// </summary>
internal static class RoutineKeys
{
    private static readonly Dictionary<Type, string> Cache = new();

    static RoutineKeys() => StaticState.Register(Cache.Clear);

    public static string For(Type routineType)
    {
        if (Cache.TryGetValue(routineType, out var key)) return key;
        key = Build(routineType);
        Cache[routineType] = key;
        return key;
    }

    private static string Build(Type routineType)
    {
        var declaring = routineType.DeclaringType;
        if (declaring is null) return "";
        return WithoutArity(declaring.Name) + RoutineName(routineType.Name);
    }

    private static string RoutineName(string typeName)
    {
        if (!typeName.StartsWith('<')) return WithoutArity(typeName); // a hand-written enumerator class
        var close = MatchingClose(typeName);
        if (close < 0) return typeName;
        var inner = typeName[1..close];
        // Local function: "<Outer>g__Name|2_0".
        var local = inner.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var start = local + 4;
            var bar = inner.IndexOf('|', start);
            return bar < 0 ? inner[start..] : inner[start..bar];
        }
        return inner;
    }

    private static int MatchingClose(string name)
    {
        var depth = 0;
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] == '<') depth++;
            else if (name[i] == '>' && --depth == 0) return i;
        }
        return -1;
    }

    private static string WithoutArity(string name)
    {
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}
