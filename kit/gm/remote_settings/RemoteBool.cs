/*
 * Types the boxed value of RemoteVariable as bool; the base decides when to refresh and calls
 * UpdateValue.
 */
namespace QuovanGM.RemoteSettings;

/// <summary>A remote bool setting with a local default.</summary>
public sealed class RemoteBool : RemoteVariable
{
    public RemoteBool(string? remoteKey, bool defaultValue)
        : base(remoteKey, defaultValue)
    {
    }

    /// <summary>The local default.</summary>
    public bool Default => (bool)DefaultValue;

    public static implicit operator bool(RemoteBool variable) => (bool)variable.Value;

    public override string ConvertToString()
    {
        var value = (bool)Value;
        return value ? bool.TrueString : bool.FalseString;
    }

    /// <summary>
    /// A present value that is not boolean text, such as 1, stores false here even when Default is
    /// true.
    /// </summary>
    protected override void UpdateValue() => Value = Provider!.GetBool(RemoteKey!, false);
}
