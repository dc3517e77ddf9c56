/*
 * Types the boxed value of RemoteVariable as string, which the base refreshes through UpdateValue.
 */
namespace QuovanGM.RemoteSettings;

/// <summary>A remote string setting with a local default.</summary>
public sealed class RemoteString : RemoteVariable
{
    /// <summary>
    /// A null default becomes "" because the base constructor throws on null.
    /// </summary>
    public RemoteString(string? remoteKey, string defaultValue)
        : base(remoteKey, defaultValue ?? "")
    {
    }

    /// <summary>The local default.</summary>
    public string Default => (string)DefaultValue;

    public static implicit operator string(RemoteString variable) => (string)variable.Value;

    public override string ConvertToString() => (string)Value;

    protected override void UpdateValue() => Value = Provider!.GetString(RemoteKey!, "");
}
