/*
 * Checks which addresses the launcher hands to a browser and that it returns without waiting for
 * it. The script, its gate file and its output file share a temporary folder made anew for each
 * test. The script appends its first argument to the output file once the gate exists, and
 * WaitForLines polls that file.
 */
using Stallvik.Desktop.Window;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Stallvik.Desktop.Tests.Window;

/// <summary>The window's URL opener, with a stand-in browser: a script that writes down the address it was given.</summary>
[Collection("Engine")]
public sealed class UrlLauncherTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("stallvik-urls-");
    private readonly string _opened;
    private readonly string _gate;
    private readonly string _browser;

    public UrlLauncherTests()
    {
        _opened = Path.Combine(_folder.FullName, "opened.txt");
        _gate = Path.Combine(_folder.FullName, "gate");
        _browser = Path.Combine(_folder.FullName, "browser.sh");
        // The browser waits for the gate file, so a launcher that waited for it would never return.
        File.WriteAllText(_browser, $"#!/bin/sh\nwhile [ ! -e '{_gate}' ]; do sleep 0.05; done\nprintf '%s\\n' \"$1\" >> '{_opened}'\n");
        // Unix refuses to start a script that lacks the execute permission.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_games_web_addresses_reach_the_browser_whole_and_without_waiting_for_it()
    {
        using var host = new HeadlessHost();
        using var launcher = new UrlLauncher(_browser);
        // The ampersand, the semicolon, the quotes and $(id) mean something to a shell. The
        // address must arrive as one unchanged argument.
        const string page = "https://apps.apple.com/app/id123?a=1&b=$(id);c'id'";

        Application.OpenUrl(page);
        Application.OpenUrl("http://127.0.0.1:5080/");
        // The gate opens only after both calls have returned, which proves that neither waited for
        // the browser.
        File.WriteAllText(_gate, "");

        // The two browsers run side by side and may write in either order, so both lists are
        // sorted first.
        Assert.Equal(new[] { page, "http://127.0.0.1:5080/" }.Order(), WaitForLines(2).Order());
    }

    [Theory]
    [InlineData("itms-apps://itunes.apple.com/app/id123")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    public void Other_schemes_are_refused_with_a_log_line(string url)
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        EngineLog.AddSink(log);
        using var launcher = new UrlLauncher(_browser);
        // With the gate open from the start, a browser started for a refused address would write
        // its line too.
        File.WriteAllText(_gate, "");

        Assert.False(launcher.Open(url));
        Assert.True(log.Contains("only http and https"));
        // A missing line alone could just mean a slow browser. This accepted address gives the
        // test something to wait for, and the output must then hold it and nothing else.
        Assert.True(launcher.Open("https://example.com/after"));
        Assert.Equal(new[] { "https://example.com/after" }, WaitForLines(1));
    }

    /// <summary>
    /// Returns as soon as enough lines are there, or whatever was written when time runs out, so
    /// the failing assertion shows what arrived. A missing file counts as no lines.
    /// </summary>
    private string[] WaitForLines(int count)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            var lines = File.Exists(_opened) ? File.ReadAllLines(_opened) : [];
            if (lines.Length >= count) return lines;
            Thread.Sleep(50);
        }
        return File.Exists(_opened) ? File.ReadAllLines(_opened) : [];
    }
}
