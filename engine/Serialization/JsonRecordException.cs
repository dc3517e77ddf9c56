namespace Stallvik.Engine.Serialization;

/// <summary>Text that <see cref="JsonRecord"/> cannot read (bad syntax, a value of the wrong kind, too deep), or a record it cannot write.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message)
        : base(message) => Reason = message;

    public JsonRecordException(string message, Exception innerException)
        : base(message, innerException) => Reason = message;

    public JsonRecordException()
    {
        Reason = Message;
    }

    private JsonRecordException(string reason, string path, Exception? innerException)
        : base(path.Length == 0 ? reason : path + ": " + reason, innerException)
    {
        Reason = reason;
        Path = path;
    }

    /// <summary>The member the fault lies in ("items[3].label"); "" when it concerns the whole text.</summary>
    public string Path { get; } = "";

    /// <summary>What is wrong, without the path.</summary>
    public string Reason { get; }

    /// <summary>The same fault seen from the record that holds it under <paramref name="member"/> (a field name or "[i]").</summary>
    internal JsonRecordException Within(string member) => new(Reason, JsonText.Join(member, Path), InnerException);
}
