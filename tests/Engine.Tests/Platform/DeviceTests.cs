/*
 * Checks what Device reports about the machine: a generated id that must survive an engine
 * restart, an advertising id answered through a callback, and the model and system names. The
 * restart is played by two hosts in turn over one temporary folder. DataFolder.Override is called
 * after each host is made and before the id is read, so that both engines look in the same place.
 */
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Tests.Storage;

namespace Stallvik.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class DeviceTests
{
    [Fact]
    public void The_unique_id_is_made_once_and_kept_in_the_plain_preferences()
    {
        // Using declarations are disposed in reverse order, so the folder outlives both hosts and
        // is removed last.
        using var folder = new TempFolder();
        string id;
        using (var first = new HeadlessHost())
        {
            DataFolder.Override(folder.Path);
            id = Device.UniqueDeviceId;
            Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(id, Device.UniqueDeviceId);
            Assert.Equal(id, PlainPrefs.GetString(Device.DeviceIdKey));
        }

        using var second = new HeadlessHost();
        DataFolder.Override(folder.Path);
        Assert.Equal(id, Device.UniqueDeviceId); // saved at once, without an explicit save
    }

    [Fact]
    public void The_desktop_has_an_all_zero_advertising_id_answered_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        (string Id, bool Tracking, string? Error)? answer = null;
        Device.RequestAdvertisingId((id, tracking, error) => answer = (id, tracking, error));
        // The callback must not run inside the request itself; it arrives with the step below.
        Assert.Null(answer);

        host.Step();
        Assert.Equal((Device.ZeroAdvertisingId, false, (string?)null), answer);

        // Simulating an id also turns tracking on, which was false in the answer above.
        Device.SimulateAdvertisingId("5e2c1a7e-0000-4000-8000-000000000001");
        Assert.Equal("5e2c1a7e-0000-4000-8000-000000000001", Device.AdvertisingId);
        Assert.True(Device.IsAdvertisingTrackingEnabled);
    }

    [Fact]
    public void Model_and_operating_system_describe_the_machine()
    {
        // No host is opened here, so both names must be readable without a running engine.
        Assert.False(string.IsNullOrWhiteSpace(Device.Model));
        Assert.False(string.IsNullOrWhiteSpace(Device.OperatingSystem));
    }
}
