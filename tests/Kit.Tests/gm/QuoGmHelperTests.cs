/*
 * Feeds raw server bodies to GetServerResult and checks its three outputs together: the returned
 * success, the dictionary passed by ref and the logged error.
 */
using QuovanGM;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Gm;

[Collection("Engine")]
public sealed class QuoGmHelperTests
{
    /// <summary>
    /// Success needs a value that is zero as sent, be it number or text. Null and 0.5 are logged as
    /// code 0 and yet fail, so the raw value at the end of the log line tells them apart; a missing
    /// code is logged as -1. An array or truncated text leaves a null result.
    /// </summary>
    [Theory]
    [InlineData("""{"ServerReturnCode":0,"a":1}""", true, true, null)]
    [InlineData("""{"ServerReturnCode":"0"}""", true, true, null)]
    [InlineData("""{"ServerReturnCode":2}""", false, true, "Server Error! ServerReturnCode: 2 result[\"ServerReturnCode\"] = 2")]
    [InlineData("""{"a":1}""", false, true, "Server Error! ServerReturnCode: -1")]
    [InlineData("""{"ServerReturnCode":null}""", false, true, "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = ")]
    [InlineData("""{"ServerReturnCode":0.5}""", false, true, "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = 0.5")]
    [InlineData("[0]", false, false, "Response CAN NOT be parsed: [0]")]
    [InlineData("""{"ServerReturnCode":0""", false, false, "Response CAN NOT be parsed: ")]
    [InlineData("", false, false, "Response CAN NOT be parsed: ")]
    public void The_envelope_succeeds_only_with_code_zero_and_keeps_what_it_parsed(string body, bool succeeds, bool hasResult, string? logged)
    {
        using var bed = new GmBed();
        // Filled beforehand, so that a call which keeps or extends the caller's old dictionary is
        // caught.
        Dictionary<string, object?>? result = new() { ["stale"] = true };

        Assert.Equal(succeeds, QuoGmHelper.GetServerResult(body, ref result));
        Assert.Equal(hasResult, result is not null);
        if (result is not null) Assert.False(result.ContainsKey("stale"));
        if (logged is null) Assert.Empty(bed.Log.Lines);
        else Assert.True(bed.Log.Contains(logged), "expected: " + logged);
    }
}
