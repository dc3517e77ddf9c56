namespace Plugins.VelStats;

/// <summary>Raised when the bounds of a stat are asked for as a type that is not numeric.</summary>
public sealed class CustomStatException : Exception
{
    public CustomStatException(Type type)
        : base($"Given Type: {type?.Name} is NOT numerical")
    {
    }

    public CustomStatException()
    {
    }

    public CustomStatException(string message)
        : base(message)
    {
    }

    public CustomStatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
