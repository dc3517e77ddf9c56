namespace Stallvik.Engine.Serialization;

/// <summary>Text that <see cref="JsonRecord"/> cannot read (bad syntax, a value of the wrong kind, too deep), or a record it cannot write.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message)
        : base(message)
    {
    }

    public JsonRecordException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public JsonRecordException()
    {
    }
}
