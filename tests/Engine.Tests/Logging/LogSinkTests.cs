/*
 * Checks where the two log sinks put their lines, building them directly without a host or the
 * shared engine log. The console sink writes to the two writers it is given, and the file sink to
 * a path in a temporary folder. The file test plays three launches in a row on one path, so its
 * steps depend on each other's output.
 */
using Stallvik.Engine.Logging;
using Stallvik.Engine.Tests.Storage;

namespace Stallvik.Engine.Tests.Logging;

public sealed class LogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Log, false, "", "")]
    [InlineData(LogLevel.Log, true, "SlotReached", "")]
    [InlineData(LogLevel.Warning, false, "", "Warning: SlotReached")]
    [InlineData(LogLevel.Error, false, "", "Error: SlotReached")]
    [InlineData(LogLevel.Exception, true, "", "Exception: SlotReached")]
    public void The_terminal_gets_problems_on_standard_error_and_the_normal_channel_only_when_asked(LogLevel level, bool showsLog, string output, string errors)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        new ConsoleLogSink(stdout, stderr) { ShowsLog = showsLog }.Write(level, "SlotReached");
        // TrimEnd drops the line ending, so the expected text holds on any platform.
        Assert.Equal((output, errors), (stdout.ToString().TrimEnd(), stderr.ToString().TrimEnd()));
    }

    [Fact]
    public void The_file_keeps_every_channel_and_later_launches_append_until_the_limit_moves_the_old_log_aside()
    {
        using var folder = new TempFolder();
        var path = folder.File("logs/game.log");
        using (var first = new FileLogSink(path, rotateAboveBytes: 200))
        {
            first.Write(LogLevel.Log, "ready 540x960");
            first.Write(LogLevel.Warning, "No sound device");
        }
        using (var second = new FileLogSink(path, rotateAboveBytes: 200)) second.Write(LogLevel.Error, "second launch");
        var lines = File.ReadAllLines(path);
        // Cuts off what stands before the first space of a line, which varies from run to run, and
        // keeps the level and message.
        Assert.Equal(["Log: ready 540x960", "Warning: No sound device", "Error: second launch"], lines.Select(l => l[(l.IndexOf(' ') + 1)..]));

        // Adds 201 bytes, which puts the file over the limit of 200 whatever it held, so the next
        // sink to open it must rotate.
        File.AppendAllText(path, new string('x', 200) + "\n");
        using (var third = new FileLogSink(path, rotateAboveBytes: 200))
        {
            third.Write(LogLevel.Log, "third launch");
            // Closes early on purpose; the using block then disposes a second time, which must do
            // no harm.
            third.Dispose();
            third.Write(LogLevel.Log, "after closing"); // a native thread may still log; nothing is thrown
        }
        // A single line shows both that the old content moved to the ".1" file and that the write
        // after closing left nothing.
        Assert.EndsWith("Log: third launch", Assert.Single(File.ReadAllLines(path)));
        Assert.Contains("second launch", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }
}
