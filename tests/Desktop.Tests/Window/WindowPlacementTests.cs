/*
 * Checks how the window's size, position and full-screen state are kept between starts.
 * WindowPlacementFile writes and reads the file and turns down placements that are corrupt or out
 * of reach, WindowPlacementKeeper decides when a change is written, and WindowPlacer tells whether
 * a run uses the kept state at all. Each test has its own folder and a log sink, since refusals
 * are told apart by what is logged.
 */
using Stallvik.Desktop.Window;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.Tests.Window;

/// <summary>The kept window state: its file, what is refused in it, when it is written and which runs use it.</summary>
[Collection("Engine")]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Side by side: the first covers x from 0 to 1920, the second from 1920 to 3200 and only down
    /// to y = 1024.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("stallvik-window-");
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    public WindowPlacementTests()
    {
        // The field initialisers have already started the host, so clearing here leaves _log as
        // the only sink and keeps start-up lines out of it.
        EngineLog.ClearSinks();
        EngineLog.AddSink(_log);
    }

    private string FilePath => Path.Combine(_folder.FullName, WindowPlacementFile.FileName);

    public void Dispose()
    {
        _host.Dispose();
        _folder.Delete(recursive: true);
    }

    [Theory]
    [InlineData(540, 960, 690, 60, false)]
    [InlineData(1280, 720, 2000, 100, true)] // on the second monitor, full screen
    [InlineData(400, 500, -50, 0, false)] // partly off the left edge, its top still in reach
    public void A_written_placement_reads_back_the_same(int width, int height, int x, int y, bool fullScreen)
    {
        var placement = new WindowPlacement(width, height, x, y, fullScreen);

        Assert.True(WindowPlacementFile.Write(FilePath, placement));
        // The last two arguments are the smallest width and height accepted.
        var read = WindowPlacementFile.Read(FilePath, TwoMonitors, 360, 480);

        Assert.NotNull(read);
        Assert.True(placement.SameAs(read), $"wrote {placement}, read {read}");
        // A good file is read without a word, so a log line always means that something was
        // ignored.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[540, 960]")]
    [InlineData("""{"width": "wide", "height": 960}""")]
    [InlineData("""{"width": 540, "height": 960, "fullScreen": 3}""")]
    public void A_corrupt_file_is_ignored_with_a_warning_naming_it(string text)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(WindowPlacementFile.Read(FilePath, TwoMonitors, 360, 480));
        // Exactly one warning, naming the file, whether the text is empty, cut off, not an object
        // or holds a value of the wrong type.
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
        Assert.Contains("default size", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// At x = 3150 just 3200 - 3150 = 50 pixels are on the second monitor, too few to count as
    /// reachable. The 400-wide window at -50 in the test above still shows 350 and is kept.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 5000, 100, "off every monitor")] // right of both monitors
    [InlineData(540, 960, 100, -300, "off every monitor")] // its title bar above the screen
    [InlineData(540, 960, 3150, 100, "off every monitor")] // only 50 pixels on the second monitor
    [InlineData(540, 960, 100, 1200, "off every monitor")] // below the first monitor
    [InlineData(200, 960, 100, 100, "its size is outside")] // narrower than the smallest window
    [InlineData(9000, 960, 0, 0, "its size is outside")]
    public void A_placement_out_of_reach_is_ignored_with_a_log_line(int width, int height, int x, int y, string why)
    {
        WindowPlacementFile.Write(FilePath, new WindowPlacement(width, height, x, y, false));

        Assert.Null(WindowPlacementFile.Read(FilePath, TwoMonitors, 360, 480));
        // Logged at the ordinary level, unlike a corrupt file: the content is readable and merely
        // doesn't suit these monitors or limits.
        Assert.Contains(_log.Messages(LogLevel.Log), m => m.Contains(why, StringComparison.Ordinal) && m.Contains("default size", StringComparison.Ordinal));
    }

    [Fact]
    public void No_file_is_a_first_start_and_says_nothing()
    {
        Assert.Null(WindowPlacementFile.Read(FilePath, TwoMonitors, 360, 480));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_change_is_written_once_it_has_held_not_every_frame_and_what_is_pending_at_quit_is_written()
    {
        var keeper = new WindowPlacementKeeper(FilePath, new WindowPlacement(540, 960, 10, 10, false));
        // A separate object from the one given to the keeper, so that changing it below leaves the
        // keeper's starting placement alone.
        var now = new WindowPlacement(540, 960, 10, 10, false);
        var seconds = 0.0;
        // Plays frames at 60 per second on a made-up clock, so the test needs no real waiting.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                keeper.Observe(now, seconds);
                seconds += 1.0 / 60;
            }
        }

        Frames(120); // unchanged: nothing to write
        Assert.Equal(0, keeper.Writes);
        Assert.False(File.Exists(FilePath));

        // Sixty frames with a new x each, from 11 to 70. Every move restarts the wait, so a full
        // second of dragging writes nothing.
        for (var x = 11; x < 71; x++) // dragged for a second
        {
            now.x = x;
            Frames(1);
        }
        Assert.Equal(0, keeper.Writes);
        // 40 / 60 is about 0.67 seconds without a change, enough for one write holding the final x
        // of 70.
        Frames(40); // held for two thirds of a second
        Assert.Equal(1, keeper.Writes);
        Assert.Equal(70, WindowPlacementFile.Read(FilePath, TwoMonitors, 360, 480)!.x);

        now.fullScreen = true;
        // Two frames are about 0.03 seconds, too short for the keeper to write by itself.
        Frames(2);
        keeper.Flush(); // quit before it held
        Assert.Equal(2, keeper.Writes);
        Assert.True(WindowPlacementFile.Read(FilePath, TwoMonitors, 360, 480)!.fullScreen);
        // Nothing is pending any more, so a second flush must not write again.
        keeper.Flush();
        Assert.Equal(2, keeper.Writes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false, "--size", "800x600")]
    [InlineData(false, "--screenshot", "out.png")]
    [InlineData(false, "--perf")]
    [InlineData(true, "--autoplay", "--offline")]
    public void Only_a_run_that_neither_sets_a_size_nor_measures_uses_the_kept_window(bool keeps, params string[] args)
    {
        // Setting a size, taking a screenshot or measuring makes the run ignore the kept window;
        // autoplay and offline do not.
        Assert.Equal(keeps, new WindowPlacer(LaunchOptions.Parse(args, _ => null)).Keeps);
    }
}
