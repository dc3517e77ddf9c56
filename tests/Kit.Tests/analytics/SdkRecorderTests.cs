/*
 * Calls on the analytics SDK classes are checked in two places: the recorder's list in memory and
 * the JSON-lines files in the data folder. The tests that write files start a host on a temporary
 * StoreFolder first and only then set the static SdkRecorder.WriteToDataFolder, since a fresh
 * engine comes up with file output off and no remembered calls. Two tests replace the data folder
 * with a plain file to make writing fail, then read the captured log to see what was reported.
 */
using System.Text.Json;
using QuovanAnalytics.Sdk;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Storage;
using Stallvik.Kit.Tests.Foundation;

namespace Stallvik.Kit.Tests.Analytics;

[Collection("Engine")]
public sealed class SdkRecorderTests
{
    [Fact]
    public void Calls_become_one_JSON_line_each_in_the_data_folder_when_file_output_is_on()
    {
        using var folder = new StoreFolder();
        using var host = folder.NewHost();
        SdkRecorder.WriteToDataFolder = true;

        GameAnalyticsSdk.SetCustomId("42");
        GameAnalyticsSdk.Initialize();
        GameAnalyticsSdk.NewDesignEvent("Level:Done_1");
        OstrelAnalyticsService.CustomEvent("Shop", new Dictionary<string, object?> { ["item"] = "cup", ["price"] = 2.5, ["count"] = 3L, ["gift"] = null });
        AppsFlyerSdk.SendEvent("level_reached_2", new Dictionary<string, string> { ["a"] = "b" });
        FacebookSdk.ActivateApp();

        // SetCustomId, Initialize and NewDesignEvent add one line each, in call order. The design
        // event is therefore lines[2], and it carries initialized as true because Initialize ran
        // before it.
        var lines = File.ReadAllLines(Path.Combine(folder.Path, GameAnalyticsSdk.FileName));
        Assert.Equal(3, lines.Length);
        using (var design = JsonDocument.Parse(lines[2]))
        {
            var root = design.RootElement;
            Assert.Equal("GameAnalytics", root.GetProperty("sdk").GetString());
            Assert.Equal("NewDesignEvent", root.GetProperty("call").GetString());
            Assert.Equal("Level:Done_1", root.GetProperty("args").GetProperty("eventId").GetString());
            Assert.True(root.GetProperty("args").GetProperty("initialized").GetBoolean());
            Assert.EndsWith("Z", root.GetProperty("time").GetString());
        }

        var custom = File.ReadAllLines(Path.Combine(folder.Path, OstrelAnalyticsService.FileName)).Single();
        // Comparing raw text pins what parsing would hide: the key order, 3L written as 3, and a
        // null value kept as null instead of being left out.
        Assert.Contains("\"eventData\":{\"item\":\"cup\",\"price\":2.5,\"count\":3,\"gift\":null}", custom);
        Assert.Contains("\"eventValues\":{\"a\":\"b\"}", File.ReadAllText(Path.Combine(folder.Path, AppsFlyerSdk.FileName)));
        Assert.Single(File.ReadAllLines(Path.Combine(folder.Path, FacebookSdk.FileName)));
    }

    [Fact]
    public void Without_file_output_calls_stay_in_memory_and_a_fresh_engine_forgets_them()
    {
        using var folder = new StoreFolder();
        using (folder.NewHost())
        {
            GameAnalyticsSdk.NewDesignEvent("A");
            GameAnalyticsSdk.NewDesignEvent("B");
            Assert.Equal(new[] { "A", "B" }, GameAnalyticsSdk.Recorder.CallsOf("NewDesignEvent").Select(c => (string?)c["eventId"]));
            Assert.False(File.Exists(Path.Combine(folder.Path, GameAnalyticsSdk.FileName)));
        }
        // The second host uses the same folder, so the empty list comes from the new engine and
        // not from a change of folder.
        using (folder.NewHost())
        {
            Assert.Empty(GameAnalyticsSdk.Recorder.Calls);
            Assert.False(SdkRecorder.WriteToDataFolder);
        }
    }

    [Fact]
    public void Memory_keeps_the_latest_calls_within_its_limit()
    {
        using var host = new HeadlessHost();
        var recorder = new SdkRecorder("Test", "test.jsonl");

        // With a limit of 100 this would make 210 calls, numbered 0 to 209, so the newest always
        // carries limit * 2 + 9.
        for (var i = 0; i < SdkRecorder.MemoryLimit * 2 + 10; i++) recorder.Record("Call", SdkRecorder.Arg("i", i));

        // The count may fall to half the limit, which leaves the recorder free to drop old calls
        // in blocks instead of one by one.
        Assert.InRange(recorder.Calls.Count, SdkRecorder.MemoryLimit / 2, SdkRecorder.MemoryLimit);
        Assert.Equal(SdkRecorder.MemoryLimit * 2 + 9, (int)recorder.Calls[^1]["i"]!);
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_once_and_recording_goes_on()
    {
        using var folder = new StoreFolder();
        using var host = folder.NewHost();
        var blocker = UseAFileAsTheDataFolder(folder);
        var log = LogCapture.Start();
        SdkRecorder.WriteToDataFolder = true;

        FacebookSdk.ActivateApp();
        FacebookSdk.ActivateApp();

        // Both calls stay in memory although neither could be written.
        Assert.Equal(2, FacebookSdk.Recorder.Calls.Count);
        Assert.Single(log.Lines, l => l.Message.Contains("Facebook calls cannot be written", StringComparison.Ordinal));
        Assert.Contains(blocker + " is a file, not a folder", log.Lines.Single().Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_problem_told_already_is_not_told_again_by_the_recorder()
    {
        using var folder = new StoreFolder();
        using var host = folder.NewHost();
        var blocker = UseAFileAsTheDataFolder(folder);
        // Reports the same problem under the same path before the log capture starts, so a line in
        // the log could only come from the recorder.
        SaveFailures.Fail(blocker, DataFolder.FindWriteProblem()!, "told at start-up");
        var log = LogCapture.Start();
        SdkRecorder.WriteToDataFolder = true;

        FacebookSdk.ActivateApp();

        Assert.Single(FacebookSdk.Recorder.Calls);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Values_without_a_JSON_form_are_written_as_text()
    {
        // JSON has no number for NaN, and an enum value is written by its name; numbers, booleans
        // and strings keep their own JSON form.
        Assert.Equal("[\"NaN\",\"Saturday\",1,true,\"x\"]", SdkJson.ToJson(new object?[] { double.NaN, DayOfWeek.Saturday, 1, true, "x" }));
    }

    /// <summary>
    /// Makes each write fail by pointing the data folder at an existing file. It runs after the
    /// host has started, so start-up still sees a usable folder, and it returns the path that the
    /// messages must name.
    /// </summary>
    private static string UseAFileAsTheDataFolder(StoreFolder folder)
    {
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        DataFolder.Override(blocker);
        return blocker;
    }
}
