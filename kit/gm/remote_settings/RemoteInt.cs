/*
 * Types the boxed value of RemoteVariable as int, which the base refreshes through UpdateValue.
 */
using System.Globalization;

namespace QuovanGM.RemoteSettings;

/// <summary>A remote int setting with a local default.</summary>
public sealed class RemoteInt : RemoteVariable
{
    public RemoteInt(string? remoteKey, int defaultValue)
        : base(remoteKey, defaultValue)
    {
    }

    /// <summary>The local default.</summary>
    public int Default => (int)DefaultValue;

    public static implicit operator int(RemoteInt variable) => (int)variable.Value;

    public override string ConvertToString()
    {
        var value = (int)Value;
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A remote 2.5 becomes the text "2.5", fails the integer parse and stores 0, not Default.
    /// </summary>
    protected override void UpdateValue() => Value = Provider!.GetInt(RemoteKey!, 0);
}
