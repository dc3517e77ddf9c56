/*
 * Types the boxed value of RemoteVariable as float, which the base refreshes through UpdateValue.
 */
using System.Globalization;

namespace QuovanGM.RemoteSettings;

/// <summary>A remote float setting with a local default.</summary>
public sealed class RemoteFloat : RemoteVariable
{
    public RemoteFloat(string? remoteKey, float defaultValue)
        : base(remoteKey, defaultValue)
    {
    }

    /// <summary>The local default.</summary>
    public float Default => (float)DefaultValue;

    /// <summary>
    /// Unboxing needs an exact float: a double or int assigned to the public Value field would
    /// throw here.
    /// </summary>
    public static implicit operator float(RemoteFloat variable) => (float)variable.Value;

    public override string ConvertToString()
    {
        var value = (float)Value;
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Text that does not parse stores 0, not Default.
    /// </summary>
    protected override void UpdateValue() => Value = Provider!.GetFloat(RemoteKey!, 0f);
}
