namespace Plugins.DebugConsole;

/// <summary>The step of a number option's minus and plus buttons.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public class IncrementAttribute : Attribute
{
    public IncrementAttribute(double increment)
    {
        if (!(increment > 0) || double.IsInfinity(increment)) throw new ArgumentOutOfRangeException(nameof(increment), increment, "An increment is a positive number.");
        Increment = increment;
    }

    public double Increment { get; }
}
