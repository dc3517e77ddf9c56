/*
 * Checks that the device id is a GUID string, repeats between calls and equals the engine's own.
 */
using QuovanUtils;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace Stallvik.Kit.Tests.Foundation;

[Collection("Engine")]
public sealed class DeviceUtilityTests
{
    [Fact]
    public void The_unique_id_is_the_engines_generated_id_and_stays_the_same()
    {
        var folder = Path.Combine(Path.GetTempPath(), "stallvik-kit-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost();
            // Set before the id is first asked for, so engine data goes to the throwaway folder.
            DataFolder.Override(folder);

            var id = DeviceUtility.GetDeviceUniqueId();

            Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(id, DeviceUtility.GetDeviceUniqueId());
            Assert.Equal(Device.UniqueDeviceId, id);
            Assert.Equal(Device.OperatingSystem, DeviceUtility.GetDeviceOs());
            Assert.False(string.IsNullOrWhiteSpace(DeviceUtility.GetDeviceModel()));
        }
        finally
        {
            // The host is scoped to the try block, so it is already disposed when the folder is
            // deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
