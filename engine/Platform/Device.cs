using System.Runtime.InteropServices;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Platform;

/// <summary>The device: model, operating system, a stable generated id, and the advertising id (all zeros on the desktop).</summary>
public static class Device
{
    /// <summary>Plain preferences key of the generated device id.</summary>
    public const string DeviceIdKey = "engine.deviceId";

    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private static readonly Lazy<string> DetectedModel = new(DetectModel);
    private static string? _simulatedAdvertisingId;

    static Device() => StaticState.Register(() => _simulatedAdvertisingId = null);

    /// <summary>The hardware's product name and maker where the system tells them, else "PC".</summary>
    public static string Model => DetectedModel.Value;

    /// <summary>The operating system's own description with the processor architecture.</summary>
    public static string OperatingSystem => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    /// <summary>A GUID made on first use and kept in the plain preferences (saved at once).</summary>
    public static string UniqueDeviceId
    {
        get
        {
            var id = PlainPrefs.GetString(DeviceIdKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString();
            PlainPrefs.SetString(DeviceIdKey, id);
            PlainPrefs.Save();
            return id;
        }
    }

    /// <summary>The advertising id; the desktop has none and answers <see cref="ZeroAdvertisingId"/>.</summary>
    public static string AdvertisingId => _simulatedAdvertisingId ?? ZeroAdvertisingId;

    /// <summary>Whether the user allows tracking with the advertising id.</summary>
    public static bool IsAdvertisingTrackingEnabled => _simulatedAdvertisingId is not null;

    /// <summary>Makes the device report an advertising id (tests); null goes back to none.</summary>
    public static void SimulateAdvertisingId(string? advertisingId) => _simulatedAdvertisingId = advertisingId;

    /// <summary>Answers (id, tracking enabled, error or null) on the main thread at the next frame, as a phone would asynchronously.</summary>
    public static void RequestAdvertisingId(Action<string, bool, string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var id = AdvertisingId;
        var tracking = IsAdvertisingTrackingEnabled;
        MainThread.Post(() => callback(id, tracking, null));
    }

    private static string DetectModel()
    {
        if (System.OperatingSystem.IsLinux())
        {
            var product = ReadSysFile("/sys/devices/virtual/dmi/id/product_name");
            var vendor = ReadSysFile("/sys/devices/virtual/dmi/id/sys_vendor");
            if (product.Length > 0) return vendor.Length > 0 ? $"{product} ({vendor})" : product;
        }
        return System.OperatingSystem.IsMacOS() ? "Mac" : "PC";
    }

    private static string ReadSysFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
