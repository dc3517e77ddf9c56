using System.Globalization;
using System.Text.Json;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Flow;

/// <summary>
/// The game's per-install configuration: <see cref="FileName"/> beside the executable, with the tracker URL and the
/// data folder overridable by command-line values and the environment variables <see cref="TrackerUrlVariable"/> and
/// <see cref="DataDirVariable"/> (an option wins over a variable, a variable over the file). A malformed file or field
/// is reported in <see cref="Problems"/> and leaves the defaults in place. <see cref="ToString"/> masks the secrets.
/// </summary>
public sealed class LaunchSettings
{
    public const string FileName = "settings.json";
    public const string TrackerUrlVariable = "STALLVIK_TRACKER_URL";
    public const string DataDirVariable = "STALLVIK_DATA_DIR";

    /// <summary>The local development tracker.</summary>
    public const string DefaultTrackerUrl = "http://127.0.0.1:5080";

    public const string TrackerUrlField = "trackerUrl";
    public const string GmGameIdField = "gmGameId";
    public const string GmSecretKeyField = "gmSecretKey";
    public const string AppsFlyerDevKeyField = "appsFlyerDevKey";
    public const string PrefsEncryptionKeyField = "prefsEncryptionKey";
    public const string DebugLogField = "debugLog";
    public const string AppsFlyerConversionDataField = "appsFlyerConversionData";
    public const string AntialiasingField = "antialiasing";

    private static readonly string[] KnownFields = { TrackerUrlField, GmGameIdField, GmSecretKeyField, AppsFlyerDevKeyField, PrefsEncryptionKeyField, DebugLogField, AppsFlyerConversionDataField, AntialiasingField };

    private readonly List<string> _problems = new();

    private LaunchSettings(string sourcePath) => SourcePath = sourcePath;

    /// <summary>Where <see cref="FileName"/> is looked for by default: the executable's folder.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The settings file that was read (or looked for).</summary>
    public string SourcePath { get; }

    /// <summary>The tracker's base URL; endpoint paths such as "/initialize" are appended to it.</summary>
    public string TrackerUrl { get; private set; } = DefaultTrackerUrl;

    /// <summary>The tracker's id of this game; 0 when unset (the GM client then refuses to start).</summary>
    public int GmGameId { get; private set; }

    /// <summary>The tracker's credential for this game. Never logged.</summary>
    public string GmSecretKey { get; private set; } = "";

    /// <summary>The attribution SDK's developer token. Never logged.</summary>
    public string AppsFlyerDevKey { get; private set; } = "";

    /// <summary>The key material of the encrypting preferences store. Never logged.</summary>
    public string PrefsEncryptionKey { get; private set; } = "";

    /// <summary>Turns the debug log on: the log's notices and test markers on the terminal, and the kit's debug log.</summary>
    public bool DebugLog { get; private set; }

    /// <summary>Conversion data (a JSON object's text) the attribution layer delivers instead of an organic install; null for organic.</summary>
    public string? AppsFlyerConversionData { get; private set; }

    /// <summary>How the window smooths edges until the player picks otherwise in the settings popup.</summary>
    public Antialiasing Antialiasing { get; private set; }

    /// <summary>The data folder to use instead of the default one; null for the default.</summary>
    public string? DataDir { get; private set; }

    /// <summary>What was wrong with the file, each naming the file and the field; empty when all was well.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>
    /// Reads <paramref name="path"/> (default: beside the executable), then applies the environment and the command-line
    /// values: a non-empty <paramref name="trackerUrl"/> or <paramref name="dataDir"/> wins over its variable, which wins
    /// over the file; <paramref name="debugLog"/> true turns the log on whatever the file says, and a given
    /// <paramref name="antialiasing"/> wins over the file's. Never throws for a bad file.
    /// </summary>
    public static LaunchSettings Load(string? path = null, string? trackerUrl = null, string? dataDir = null, bool debugLog = false,
        Func<string, string?>? environment = null, Antialiasing? antialiasing = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new LaunchSettings(Path.GetFullPath(path ?? DefaultPath));
        settings.ReadFile();

        var url = FirstNonEmpty(trackerUrl, environment(TrackerUrlVariable));
        if (url is not null)
        {
            if (IsWebAddress(url)) settings.TrackerUrl = url;
            else settings._problems.Add($"The tracker URL '{url}' is not an absolute http or https address; using {settings.TrackerUrl}.");
        }
        settings.DataDir = DataDirFrom(dataDir, environment);
        if (debugLog) settings.DebugLog = true;
        if (antialiasing is { } choice) settings.Antialiasing = choice;
        return settings;
    }

    /// <summary>The data folder that <see cref="Load"/> settles on for <paramref name="dataDir"/>: it, else the variable, else null (the default).</summary>
    public static string? DataDirFrom(string? dataDir, Func<string, string?>? environment = null) =>
        FirstNonEmpty(dataDir, (environment ?? Environment.GetEnvironmentVariable)(DataDirVariable));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"LaunchSettings {{ File = {SourcePath}, TrackerUrl = {TrackerUrl}, GmGameId = {GmGameId}, GmSecretKey = {Mask(GmSecretKey)}, " +
        $"AppsFlyerDevKey = {Mask(AppsFlyerDevKey)}, PrefsEncryptionKey = {Mask(PrefsEncryptionKey)}, DebugLog = {DebugLog}, Antialiasing = {AntialiasingNames.Name(Antialiasing)}, DataDir = {DataDir ?? "(default)"} }}");

    private static string Mask(string secret) => secret.Length == 0 ? "(empty)" : "(set)";

    private static string? FirstNonEmpty(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private void ReadFile()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(SourcePath))
            {
                _problems.Add($"{SourcePath}: a folder stands where the settings file should be; using the defaults.");
                return;
            }
            if (!File.Exists(SourcePath))
            {
                _problems.Add($"{SourcePath}: the settings file is missing; using the defaults.");
                return;
            }
            bytes = File.ReadAllBytes(SourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problems.Add($"{SourcePath}: the settings file cannot be read ({e.Message}); using the defaults.");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonText.ParseFile(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            _problems.Add($"{SourcePath}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); using the defaults.");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                _problems.Add($"{SourcePath}: expected a JSON object of settings; using the defaults.");
                return;
            }
            foreach (var field in document.RootElement.EnumerateObject())
            {
                if (!JsonText.TryGetName(field, out var name))
                    _problems.Add($"{SourcePath}: the field name \"{name}\" {JsonText.UnreadableReason}; the field is ignored.");
                else if (JsonText.TryFindUnreadable(field.Value, out var inner))
                    _problems.Add($"{SourcePath}: field \"{JsonText.Join(name, inner)}\" {JsonText.UnreadableReason}; its default is kept.");
                else
                    ReadField(field);
            }
        }
    }

    private void ReadField(JsonProperty field)
    {
        var value = field.Value;
        switch (field.Name)
        {
            case TrackerUrlField:
                if (value.ValueKind == JsonValueKind.String && IsWebAddress(value.GetString()!)) TrackerUrl = value.GetString()!;
                else Problem(field.Name, "an absolute http or https address");
                break;
            case GmGameIdField:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var id) && id >= 0) GmGameId = id;
                else Problem(field.Name, "a whole number from 0 up");
                break;
            case GmSecretKeyField:
                if (value.ValueKind == JsonValueKind.String) GmSecretKey = value.GetString()!;
                else Problem(field.Name, "a string");
                break;
            case AppsFlyerDevKeyField:
                if (value.ValueKind == JsonValueKind.String) AppsFlyerDevKey = value.GetString()!;
                else Problem(field.Name, "a string");
                break;
            case PrefsEncryptionKeyField:
                if (value.ValueKind == JsonValueKind.String) PrefsEncryptionKey = value.GetString()!;
                else Problem(field.Name, "a string");
                break;
            case AppsFlyerConversionDataField:
                if (value.ValueKind == JsonValueKind.Object) AppsFlyerConversionData = value.GetRawText();
                else if (value.ValueKind != JsonValueKind.Null) Problem(field.Name, "a JSON object or null");
                break;
            case DebugLogField:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) DebugLog = value.GetBoolean();
                else Problem(field.Name, "true or false");
                break;
            case AntialiasingField:
                if (value.ValueKind == JsonValueKind.String && AntialiasingNames.TryParse(value.GetString(), out var choice)) Antialiasing = choice;
                else _problems.Add($"{SourcePath}: field \"{field.Name}\" must be one of {string.Join(", ", AntialiasingNames.All)}, not {Cut(value.GetRawText())}; \"{AntialiasingNames.Name(Antialiasing)}\" is kept.");
                break;
            default:
                _problems.Add($"{SourcePath}: unknown field \"{field.Name}\" ignored (known: {string.Join(", ", KnownFields)}).");
                break;
        }
    }

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    // The value itself is left out: the field may hold a secret.
    private void Problem(string field, string expected) =>
        _problems.Add($"{SourcePath}: field \"{field}\" must be {expected}; its default is kept.");
}
