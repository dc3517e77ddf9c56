namespace QuovanAnalytics.Sdk;

/// <summary>One call made to an outside SDK: which SDK, which call, its arguments in order, and when (seconds of real time).</summary>
public sealed record SdkCall(string Sdk, string Method, IReadOnlyList<KeyValuePair<string, object?>> Arguments, double RealTime)
{
    /// <summary>The argument named <paramref name="name"/>, or null when the call had none of that name.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var (key, value) in Arguments)
                if (key == name) return value;
            return null;
        }
    }
}
