using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;

namespace Stallvik.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/home", "/data/home/Stallvik")]
    [InlineData("relative/ignored", "~/.local/share/Stallvik")]
    [InlineData("", "~/.local/share/Stallvik")]
    [InlineData(null, "~/.local/share/Stallvik")]
    public void The_default_follows_XDG_DATA_HOME_when_it_is_absolute(string? dataHome, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost();
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void An_override_wins_until_cleared_or_reset()
    {
        using (var host = new HeadlessHost())
        {
            var defaultPath = DataFolder.Path;
            DataFolder.Override("some/relative/dir");
            Assert.Equal(Path.GetFullPath("some/relative/dir"), DataFolder.Path);
            Assert.Equal(Path.Combine(DataFolder.Path, "x.json"), DataFolder.PathOf("x.json"));
            DataFolder.Override(null);
            Assert.Equal(defaultPath, DataFolder.Path);

            DataFolder.GameName = "Other";
            Assert.EndsWith("Other", DataFolder.Path, StringComparison.Ordinal);
            Assert.Throws<ArgumentException>(() => DataFolder.GameName = "a/b");
            DataFolder.Override("/tmp/x");
        }
        using var next = new HeadlessHost();
        Assert.False(DataFolder.IsOverridden);
        Assert.EndsWith(DataFolder.DefaultGameName, DataFolder.Path, StringComparison.Ordinal);
    }
}
