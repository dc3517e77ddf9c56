namespace Stallvik.Desktop.Tests.Window;

/// <summary>Full screen by the keys, in the real window under Xvfb (a 1280 x 1024 screen), kept for the next start.</summary>
[Collection("Window")]
public sealed class FullScreenWindowTests
{
    // Only bounds the waits; nothing here is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly XvfbDisplay _xvfb;

    public FullScreenWindowTests(XvfbDisplay xvfb) => _xvfb = xvfb;

    [Fact]
    public void F11_fills_the_screen_Alt_Enter_gives_the_window_back_and_a_game_quit_in_full_screen_starts_in_it()
    {
        var display = _xvfb.Require();
        var dataDir = DesktopProcess.NewDataDir();
        try
        {
            using (var app = DesktopProcess.StartIn(display, dataDir, "--offline"))
            {
                Assert.True(app.WaitForLine("ready 540x960", Patience) is not null, app.Transcript);
                Xdotool.MoveTo(display, "640", "512"); // the middle of the screen, where the window opens
                // Each press changes the window's size to the screen's and back: the markers count the changes.
                foreach (var (key, marker, times) in new[] { ("F11", "window 1280x1024", 1), ("alt+Return", "window 540x960", 1), ("F11", "window 1280x1024", 2) })
                {
                    Xdotool.Key(display, key);
                    Assert.True(WaitForCount(app, marker, times), $"after {key}: '{marker}' not seen {times} times.\n" + app.Transcript);
                }
                app.AskToQuit();
                Assert.True(app.WaitForExit(Patience), app.Transcript);
            }
            var kept = File.ReadAllText(Path.Combine(dataDir, "window.json"));
            Assert.Contains("\"fullScreen\": true", kept, StringComparison.Ordinal);
            Assert.Contains("\"width\": 540", kept, StringComparison.Ordinal); // the windowed size, for leaving full screen

            using (var again = DesktopProcess.StartIn(display, dataDir, "--offline"))
            {
                Assert.True(again.WaitForLine("window 1280x1024", Patience) is not null, again.Transcript);
                Xdotool.MoveTo(display, "640", "512");
                Xdotool.Key(display, "F11");
                Assert.True(again.WaitForLine("window 540x960", Patience) is not null, again.Transcript);
            }
        }
        finally
        {
            DesktopProcess.DeleteDataDir(dataDir);
        }
    }

    private static bool WaitForCount(DesktopProcess app, string line, int times)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (app.Lines.Count(l => l == line) < times)
        {
            if (DateTime.UtcNow > deadline || app.WaitForExit(TimeSpan.FromMilliseconds(100))) return false;
        }
        return true;
    }
}
