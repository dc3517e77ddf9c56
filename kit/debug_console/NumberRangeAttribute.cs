namespace Plugins.DebugConsole;

/// <summary>The values a number option accepts, both ends included; the console refuses anything outside.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public class NumberRangeAttribute : Attribute
{
    public NumberRangeAttribute(double min, double max)
    {
        if (double.IsNaN(min) || double.IsNaN(max) || min > max)
            throw new ArgumentOutOfRangeException(nameof(min), min, $"A number range needs a minimum not above its maximum ({max}).");
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
