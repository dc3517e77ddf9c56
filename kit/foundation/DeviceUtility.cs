using Stallvik.Engine.Platform;

namespace QuovanUtils;

/// <summary>The device's descriptions for the install profile and the attribution SDK.</summary>
public static class DeviceUtility
{
    /// <summary>The operating system's description.</summary>
    public static string GetDeviceOs() => Device.OperatingSystem;

    /// <summary>The device model's description.</summary>
    public static string GetDeviceModel() => Device.Model;

    /// <summary>
    /// The device's unique id. A phone would answer its secure "android_id"; the desktop has no such setting, so this
    /// is the engine's generated id, kept in the plain preferences.
    /// </summary>
    public static string GetDeviceUniqueId() => Device.UniqueDeviceId;
}
