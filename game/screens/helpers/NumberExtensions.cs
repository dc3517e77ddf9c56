namespace Game.Scripts.Helpers;

public static class NumberExtensions
{
    /// <summary>Clamps <paramref name="value"/> between the smaller and the larger of the two edges, in either order.</summary>
    public static float Clamp(this float value, float edge1, float edge2)
    {
        var low = Math.Min(edge1, edge2);
        var high = Math.Max(edge1, edge2);
        if (value < low) return low;
        return value > high ? high : value;
    }
}
