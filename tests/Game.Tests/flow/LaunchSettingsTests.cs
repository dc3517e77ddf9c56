/*
 * Checks how LaunchSettings.Load combines a JSON file, explicit arguments and environment
 * variables, and how it reports input it cannot use. Most tests write a file into a temporary
 * folder, load it, then compare the properties and the Problems list; bad input has to end in a
 * default or a lower-ranking value plus a message, not in an exception. Every load is given its
 * own environment lookup, so variables set on the machine cannot change a result. xUnit creates a
 * new instance for each test case, so no two cases share a folder.
 */
using System.Runtime.CompilerServices;
using Game.Scripts.Flow;
using Stallvik.Engine.Platform;
using Stallvik.Tests.Support;

namespace Stallvik.Game.Tests.Flow;

public sealed class LaunchSettingsTests : IDisposable
{
    /// <summary>
    /// Shared baseline that must load without problems. It leaves out the antialiasing and
    /// conversion data fields, and its last brace has to stay alone at the start of its line,
    /// because the mutation test finds that spot by searching for a newline followed by a brace.
    /// </summary>
    private const string FullFile = """
        {
          "trackerUrl": "http://tracker.test:9000/tracker",
          "gmGameId": 12,
          "gmSecretKey": "file-secret",
          "appsFlyerDevKey": "file-token",
          "prefsEncryptionKey": "file-prefs-key",
          "debugLog": true
        }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_field_is_read_from_the_file()
    {
        var settings = LaunchSettings.Load(Write(FullFile), environment: NoVariables);

        // An empty list also proves that each field name in the sample is a known one, since
        // unknown names are reported as problems.
        Assert.Empty(settings.Problems);
        Assert.Equal(("http://tracker.test:9000/tracker", 12, "file-secret", "file-token", "file-prefs-key", true),
            (settings.TrackerUrl, settings.GmGameId, settings.GmSecretKey, settings.AppsFlyerDevKey, settings.PrefsEncryptionKey, settings.DebugLog));
        // The data folder comes from an argument or a variable, and this load gives neither.
        Assert.Null(settings.DataDir);
    }

    [Fact]
    public void Conversion_data_for_the_attribution_layer_is_an_object_or_absent()
    {
        var given = LaunchSettings.Load(Write("""{ "appsFlyerConversionData": { "af_status": "Non-organic", "media_source": "tv" } }"""), environment: NoVariables);
        var organic = LaunchSettings.Load(Write(FullFile), environment: NoVariables);
        var wrong = LaunchSettings.Load(Write("""{ "appsFlyerConversionData": "Non-organic" }"""), environment: NoVariables);

        // The inner spacing of the file survives in the expected string, so the object is handed
        // on as its raw JSON text and not written out anew.
        Assert.Equal("""{ "af_status": "Non-organic", "media_source": "tv" }""", given.AppsFlyerConversionData);
        Assert.Null(organic.AppsFlyerConversionData);
        Assert.Null(wrong.AppsFlyerConversionData);
        // A string in place of the object gives null as an absent field does, but only the wrong
        // kind adds a problem.
        Assert.Contains("\"appsFlyerConversionData\" must be a JSON object or null", Assert.Single(wrong.Problems), StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty option and a blank variable count as not given. In the third row "" falls through
    /// to the variable, and in the last row two spaces fall through to the file.
    /// </summary>
    [Theory]
    [InlineData("http://option:1", "http://variable:2", "http://option:1")]
    [InlineData(null, "http://variable:2", "http://variable:2")]
    [InlineData("", "http://variable:2", "http://variable:2")]
    [InlineData(null, null, "http://tracker.test:9000/tracker")]
    [InlineData(null, "  ", "http://tracker.test:9000/tracker")]
    public void The_tracker_url_comes_from_the_option_then_the_variable_then_the_file(string? option, string? variable, string expected)
    {
        // The lookup answers to one name only, so the variable rows fail if Load asks for the
        // address under any other name.
        var settings = LaunchSettings.Load(Write(FullFile), trackerUrl: option,
            environment: name => name == LaunchSettings.TrackerUrlVariable ? variable : null);

        Assert.Equal(expected, settings.TrackerUrl);
    }

    [Theory]
    [InlineData("/opt/option", "/opt/variable", "/opt/option")]
    [InlineData(null, "/opt/variable", "/opt/variable")]
    [InlineData(null, null, null)]
    public void The_data_folder_comes_from_the_option_then_the_variable(string? option, string? variable, string? expected)
    {
        // With neither option nor variable the result stays null, and no default folder is filled
        // in.
        var settings = LaunchSettings.Load(Write(FullFile), dataDir: option,
            environment: name => name == LaunchSettings.DataDirVariable ? variable : null);

        Assert.Equal(expected, settings.DataDir);
    }

    [Fact]
    public void The_debug_log_option_turns_the_log_on_over_the_file()
    {
        // The file says false, so the true in the second load can only come from the argument.
        var path = Write("""{ "debugLog": false }""");
        Assert.False(LaunchSettings.Load(path, environment: NoVariables).DebugLog);
        Assert.True(LaunchSettings.Load(path, debugLog: true, environment: NoVariables).DebugLog);
    }

    /// <summary>
    /// Each row has one bad field beside a good gmSecretKey, which shows that reading goes on past
    /// the bad one. A whole number means a non-negative integer here: -4 is refused with the same
    /// words as 1.5 and "twelve".
    /// </summary>
    [Theory]
    [InlineData("""{ "gmGameId": "twelve", "gmSecretKey": "ok" }""", "gmGameId", "a whole number")]
    [InlineData("""{ "gmGameId": -4, "gmSecretKey": "ok" }""", "gmGameId", "a whole number")]
    [InlineData("""{ "gmGameId": 1.5, "gmSecretKey": "ok" }""", "gmGameId", "a whole number")]
    [InlineData("""{ "trackerUrl": "tracker.local", "gmSecretKey": "ok" }""", "trackerUrl", "an absolute http or https address")]
    [InlineData("""{ "debugLog": "yes", "gmSecretKey": "ok" }""", "debugLog", "true or false")]
    [InlineData("""{ "appsFlyerDevKey": 5, "gmSecretKey": "ok" }""", "appsFlyerDevKey", "a string")]
    [InlineData("""{ "antialiasing": "msaa8", "gmSecretKey": "ok" }""", "antialiasing", "one of auto, msaa4, fxaa, off, not \"msaa8\"")]
    [InlineData("""{ "antialiasing": 4, "gmSecretKey": "ok" }""", "antialiasing", "one of auto, msaa4, fxaa, off, not 4")]
    [InlineData("""{ "antialiasing": "", "gmSecretKey": "ok" }""", "antialiasing", "one of auto, msaa4, fxaa, off")]
    public void A_field_of_the_wrong_kind_is_named_with_the_file_and_keeps_its_default_while_the_rest_is_read(string text, string field, string expected)
    {
        var path = Write(text);
        var settings = LaunchSettings.Load(path, environment: NoVariables);

        // Assert.Single returns the only element, so this also proves that the good field raised
        // no problem.
        var problem = Assert.Single(settings.Problems);
        Assert.Contains(path, problem, StringComparison.Ordinal);
        Assert.Contains($"\"{field}\" must be {expected}", problem, StringComparison.Ordinal);
        Assert.Equal("ok", settings.GmSecretKey);
        // One comparison serves all rows: the field under test was refused and the others are
        // absent from the file, so all five must hold their defaults.
        Assert.Equal((LaunchSettings.DefaultTrackerUrl, 0, false, "", Antialiasing.Auto),
            (settings.TrackerUrl, settings.GmGameId, settings.DebugLog, settings.AppsFlyerDevKey, settings.Antialiasing));
    }

    /// <summary>
    /// Names match without regard to case or surrounding spaces, as "FXAA" and " off " show. In the
    /// last row the option still wins although the file holds a name that is not known.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", null, Antialiasing.Auto)]
    [InlineData("""{ "antialiasing": "auto" }""", null, Antialiasing.Auto)]
    [InlineData("""{ "antialiasing": "msaa4" }""", null, Antialiasing.Msaa4)]
    [InlineData("""{ "antialiasing": "FXAA" }""", null, Antialiasing.Fxaa)]
    [InlineData("""{ "antialiasing": " off " }""", null, Antialiasing.Off)]
    [InlineData("""{ "antialiasing": "off" }""", Antialiasing.Msaa4, Antialiasing.Msaa4)]
    [InlineData("""{ "antialiasing": "msaa8" }""", Antialiasing.Fxaa, Antialiasing.Fxaa)]
    public void The_antialiasing_comes_from_the_option_then_the_file_then_auto(string text, Antialiasing? option, Antialiasing expected)
    {
        var settings = LaunchSettings.Load(Write(text), environment: NoVariables, antialiasing: option);

        Assert.Equal(expected, settings.Antialiasing);
        Assert.Contains("Antialiasing = " + AntialiasingNames.Name(expected), settings.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[], string> UnreadableTexts => new()
    {
        { "a lone surrogate escape", Utf8("""{ "gmGameId": 12, "gmSecretKey": "se\uD800cret" }"""), "field \"gmSecretKey\"" },
        { "bytes that are not UTF-8", [.. Utf8("""{ "gmGameId": 12, "trackerUrl": "http://a"""), 0xFF, .. Utf8("""b/" }""")], "field \"trackerUrl\"" },
        { "a lone surrogate deep in the conversion data", Utf8("""{ "gmGameId": 12, "appsFlyerConversionData": { "a": [1, { "b": "\uDFFF" }] } }"""), "field \"appsFlyerConversionData.a[1].b\"" },
        { "a lone surrogate in a field name", Utf8("""{ "gmGameId": 12, "gmSecret\uD800Key": "x" }"""), "the field name \"gmSecret\\uD800Key\"" },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void Text_that_is_not_valid_unicode_is_named_with_the_file_and_field_and_keeps_the_default(string what, byte[] content, string named)
    {
        var path = Path.Combine(_folder, "settings.json");
        // The bytes are written directly, since the Write helper takes a string and would always
        // produce valid UTF-8.
        File.WriteAllBytes(path, content);
        var settings = LaunchSettings.Load(path, environment: NoVariables);

        var problem = Assert.Single(settings.Problems);
        Assert.StartsWith($"{path}: {named} holds text that is not valid Unicode", problem, StringComparison.Ordinal);
        // The number stands before the bad text in each row and must survive it, so only the
        // damaged field is dropped.
        Assert.Equal(12, settings.GmGameId);
        Assert.Equal((LaunchSettings.DefaultTrackerUrl, "", (string?)null), (settings.TrackerUrl, settings.GmSecretKey, settings.AppsFlyerConversionData));
        // The label only tells the cases apart in the test output; the discard counts as a use of
        // the parameter.
        _ = what;
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read_as_before()
    {
        var utf8 = Path.Combine(_folder, "utf8.json");
        // Both encodings put a byte order mark in front of the text, and the second also stores it
        // as UTF-16, so Load must detect the encoding before it parses.
        File.WriteAllText(utf8, FullFile, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var utf16 = Path.Combine(_folder, "utf16.json");
        File.WriteAllText(utf16, FullFile, System.Text.Encoding.Unicode);

        foreach (var path in new[] { utf8, utf16 })
        {
            var settings = LaunchSettings.Load(path, environment: NoVariables);
            Assert.Empty(settings.Problems);
            Assert.Equal((12, "file-secret"), (settings.GmGameId, settings.GmSecretKey));
        }
    }

    [Fact]
    public void Mutated_files_are_read_or_reported_and_never_throw()
    {
        var path = Path.Combine(_folder, "settings.json");
        // Only the closing brace follows a newline directly, so this replaces one spot and adds a
        // nested object with an array, giving the mutations deeper structure to hit.
        var sample = FullFile.Replace("\n}", ",\n  \"appsFlyerConversionData\": { \"media_source\": \"tv\", \"n\": [1, 2.5] }\n}", StringComparison.Ordinal);
        var reported = 0;
        foreach (var bytes in new HostileText(seed: 1108).Bytes(sample, 2000))
        {
            File.WriteAllBytes(path, bytes);
            // An exception from Load would fail the test here; the count only records how many
            // inputs led to a problem.
            if (LaunchSettings.Load(path, environment: NoVariables).Problems.Count > 0) reported++;
        }
        // Some mutations leave a readable file, so not every load has to report. The lower bound
        // of 1000 guards against a sample that is hardly damaged, which would make the test pass
        // without proving much.
        Assert.InRange(reported, 1000, 2000);
    }

    [Theory]
    [InlineData("{ \"gmGameId\": 3, ", "not valid JSON (line 1")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("", "not valid JSON")]
    public void A_malformed_file_is_reported_and_every_default_kept(string text, string expected)
    {
        var path = Write(text);
        var settings = LaunchSettings.Load(path, environment: NoVariables);

        var problem = Assert.Single(settings.Problems);
        Assert.StartsWith(path + ": " + expected, problem, StringComparison.Ordinal);
        // In the first row gmGameId is 3 before the text breaks off, yet the result is 0: a
        // malformed file is dropped as a whole, unlike a file with a single bad field.
        Assert.Equal((LaunchSettings.DefaultTrackerUrl, 0, ""), (settings.TrackerUrl, settings.GmGameId, settings.GmSecretKey));
    }

    [Fact]
    public void A_missing_file_an_unknown_field_and_a_bad_override_are_reported()
    {
        var missing = LaunchSettings.Load(Path.Combine(_folder, "absent.json"), environment: NoVariables);
        Assert.Contains("the settings file is missing", Assert.Single(missing.Problems), StringComparison.Ordinal);

        // A folder under the file's name exists but cannot be read as a file, and it gets its own
        // message instead of the one for a missing file.
        var folder = Directory.CreateDirectory(Path.Combine(_folder, "folder.json")).FullName;
        var inPlace = Assert.Single(LaunchSettings.Load(folder, environment: NoVariables).Problems);
        Assert.Equal(folder + ": a folder stands where the settings file should be; using the defaults.", inPlace);

        // The name is spelled with a small L where the real field has a capital i, a slip that
        // would go unnoticed if unknown fields were skipped silently.
        var unknown = LaunchSettings.Load(Write("""{ "gmGameld": 3 }"""), environment: NoVariables);
        Assert.Contains("unknown field \"gmGameld\"", Assert.Single(unknown.Problems), StringComparison.Ordinal);

        // The address is absolute but has the wrong scheme, so the option is reported and the
        // file's value is used in its place.
        var badOption = LaunchSettings.Load(Write(FullFile), trackerUrl: "ftp://x", environment: NoVariables);
        Assert.Equal("http://tracker.test:9000/tracker", badOption.TrackerUrl);
        Assert.Contains("'ftp://x' is not an absolute http or https address", Assert.Single(badOption.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Secrets_never_appear_in_the_text_form_or_in_problems()
    {
        var settings = LaunchSettings.Load(Write(FullFile), environment: NoVariables);
        var text = settings.ToString();
        Assert.DoesNotContain("file-secret", text, StringComparison.Ordinal);
        Assert.DoesNotContain("file-token", text, StringComparison.Ordinal);
        Assert.DoesNotContain("file-prefs-key", text, StringComparison.Ordinal);
        // The text form tells only whether a secret is set, while an ordinary value such as the
        // game id is shown in full.
        Assert.Contains("GmSecretKey = (set)", text, StringComparison.Ordinal);
        Assert.Contains("GmGameId = 12", text, StringComparison.Ordinal);

        // The secret sits inside a value of the wrong kind, so the message must name the field
        // without quoting what it found, as the antialiasing message does.
        var bad = LaunchSettings.Load(Write("""{ "gmSecretKey": ["leaky-secret"] }"""), environment: NoVariables);
        Assert.DoesNotContain("leaky-secret", Assert.Single(bad.Problems), StringComparison.Ordinal);
        Assert.Contains("GmSecretKey = (empty)", bad.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_repository_default_points_at_the_local_tracker_with_development_values()
    {
        // Loads the settings file kept in the repository, so an edit to that file can fail this
        // test.
        var settings = LaunchSettings.Load(RepositorySettings(), environment: NoVariables);

        Assert.Empty(settings.Problems);
        Assert.Equal(LaunchSettings.DefaultTrackerUrl, settings.TrackerUrl);
        Assert.True(settings.GmGameId > 0);
        Assert.NotEmpty(settings.GmSecretKey);
        Assert.NotEmpty(settings.AppsFlyerDevKey);
        Assert.NotEmpty(settings.PrefsEncryptionKey);
    }

    private static string? NoVariables(string name) => null;

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, and three
    /// steps up from its folder lies the repository root. The sources must therefore still be at
    /// their build path when the test runs, and moving this file to another depth breaks the
    /// lookup.
    /// </summary>
    private static string RepositorySettings([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", LaunchSettings.FileName));

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// A fresh name per call lets one test write several files without overwriting the earlier
    /// ones.
    /// </summary>
    private string Write(string text)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }
}
