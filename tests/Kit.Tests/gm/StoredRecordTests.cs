/*
 * Feeds damaged JSON to the record reader and checks that it either returns or throws
 * JsonRecordException. Each sample is serialized, HostileText derives mutated texts from that
 * JSON, and JsonRecord.FromJson reads them back as the sample's type.
 */
using QuovanGM;
using QuovanGM.Models;
using QuovanGM.Models.UpdateSession;
using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Serialization;
using Stallvik.Tests.Support;

namespace Stallvik.Kit.Tests.Gm;

/// <summary>The records the client reads from the tracker's answers and from the preferences, fed damaged text.</summary>
[Collection("Engine")]
public sealed class StoredRecordTests
{
    /// <summary>
    /// A row holds a label for the failure message, the type to read and a filled sample. The
    /// samples cover a flat record, a dictionary of records and a container with a list, so damage
    /// can hit nested structures too.
    /// </summary>
    public static TheoryData<string, Type, object> Records => new()
    {
        { "game settings", typeof(QuoGmGameSettings), new QuoGmGameSettings("store", true, false, true) },
        {
            "player progress", typeof(SerializableDictionary<string, PlayerProgress>),
            new SerializableDictionary<string, PlayerProgress> { ["L001"] = new PlayerProgress { stepName = "L001", stepCount = 2 }, ["GameStart"] = new PlayerProgress() }
        },
        {
            "session data", typeof(SentSessionDataContainer),
            new SentSessionDataContainer { impressionDataList = { new SentSessionData("42_1700000000", 30, "{}"), new SentSessionData("42_1700000060", 5, "{\"a\":1}") } }
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Mutated_text_is_read_or_raises_only_the_record_error(string what, Type type, object sample)
    {
        using var host = new HeadlessHost(); // a repeated dictionary key is logged
        var refused = 0;
        // The fixed seed is meant to make a failing run repeatable.
        foreach (var text in new HostileText(seed: 1106).Texts(JsonRecord.ToJson(sample), 2000))
        {
            try
            {
                // Any other exception type escapes the catch and fails the test.
                JsonRecord.FromJson(text, type);
            }
            catch (JsonRecordException)
            {
                refused++;
            }
        }
        // Without this floor the test would also pass if damaged text were quietly accepted or the
        // mutations were harmless.
        Assert.True(refused > 1000, $"{what}: only {refused} of the mutated texts were refused");
    }
}
