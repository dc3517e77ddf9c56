/*
 * Checks how a QuoLog turns a call into a line: the tag and prefix it writes, the channel it
 * picks, and the two filters a line has to pass, the logger's own level and the static debug
 * switch. Each test that writes lines creates a host, starts a capture and then sends messages
 * through the Write helper, which maps a level to the matching method. The switch has to be turned
 * on after the host is created, since a new engine resets it.
 */
using QuovanLog;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;

namespace Stallvik.Kit.Tests.Foundation;

[Collection("Engine")]
public sealed class QuoLogTests
{
    /// <summary>
    /// Columns are name, prefix, level, channel and expected text. An empty name or prefix drops
    /// its brackets, but the colon stays, as in ": started". Debug lines share the Warning channel
    /// and are told apart by their [DEBUG] mark.
    /// </summary>
    public static TheoryData<string, string, DebugLevels, LogLevel, string> Lines => new()
    {
        { "CoroutineController", "", DebugLevels.Info, LogLevel.Log, "[CoroutineController] : started" },
        { "PlayerStats", "SaveToPlayerPrefs", DebugLevels.Error, LogLevel.Error, "[PlayerStats] [SaveToPlayerPrefs]: started" },
        { "Pool", "", DebugLevels.Warning, LogLevel.Warning, "[Pool] : started" },
        { "Pool", "Spawn", DebugLevels.Debug, LogLevel.Warning, "[DEBUG] [Pool] [Spawn]: started" },
        { "", "", DebugLevels.Info, LogLevel.Log, ": started" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_carry_tag_and_prefix_on_the_matching_channel(string name, string prefix, DebugLevels level, LogLevel channel, string expected)
    {
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;
        // Level None filters out none of the four levels sent here, so every row must produce its
        // line.
        var log = new QuoLog(name, DebugLevels.None);

        Write(log, level, "started", prefix);

        var line = Assert.Single(sink.Lines);
        Assert.Equal(channel, line.Level);
        Assert.Equal(expected, line.Message);
    }

    /// <summary>
    /// The tag ends with a space, which is why a line without a prefix reads "[Pool] : started"; an
    /// empty name gives no tag and no space.
    /// </summary>
    [Theory]
    [InlineData("CoroutineController", "[CoroutineController] ")]
    [InlineData("", "")]
    public void Component_name_reads_as_the_bracketed_tag(string name, string expected) =>
        Assert.Equal(expected, new QuoLog(name, DebugLevels.Info).ComponentName);

    /// <summary>
    /// Four messages are sent, one per level from Debug to Error. A Warning logger passes two of
    /// them, Warning and Error, while Special stands above all four and passes none.
    /// </summary>
    [Theory]
    [InlineData(DebugLevels.None, 4)]
    [InlineData(DebugLevels.Debug, 4)]
    [InlineData(DebugLevels.Info, 3)]
    [InlineData(DebugLevels.Warning, 2)]
    [InlineData(DebugLevels.Exception, 1)]
    [InlineData(DebugLevels.Error, 1)]
    [InlineData(DebugLevels.Special, 0)]
    public void A_logger_writes_only_at_or_above_its_level(DebugLevels loggerLevel, int expectedLines)
    {
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;
        var log = new QuoLog("Levels", loggerLevel);

        foreach (var level in new[] { DebugLevels.Debug, DebugLevels.Info, DebugLevels.Warning, DebugLevels.Error }) Write(log, level, "m", "");

        Assert.Equal(expectedLines, sink.Lines.Count);
    }

    [Fact]
    public void Nothing_is_written_while_the_debug_switch_is_off_and_a_fresh_engine_turns_it_off()
    {
        // Leaves the switch on when the first engine ends, so the second host has to be what turns
        // it off.
        using (new HeadlessHost()) QuoLog.IsDebugModeOn = true;
        using var host = new HeadlessHost();
        var sink = LogCapture.Start();
        // With level None the logger itself would let these lines through, so an empty sink can be
        // credited to the switch.
        var log = new QuoLog("Quiet", DebugLevels.None);

        Assert.False(QuoLog.IsDebugModeOn);
        foreach (var level in new[] { DebugLevels.Debug, DebugLevels.Info, DebugLevels.Warning, DebugLevels.Error }) Write(log, level, "m", "p");

        Assert.Empty(sink.Lines);
    }

    private static void Write(QuoLog log, DebugLevels level, string message, string prefix)
    {
        switch (level)
        {
            case DebugLevels.Debug: log.Debug(message, prefix); break;
            case DebugLevels.Info: log.Info(message, prefix); break;
            case DebugLevels.Warning: log.Warning(message, prefix); break;
            case DebugLevels.Error: log.Error(message, prefix); break;
            // None, Exception and Special have no case here, so a new row that uses one fails
            // loudly instead of writing nothing.
            default: throw new ArgumentOutOfRangeException(nameof(level));
        }
    }
}
