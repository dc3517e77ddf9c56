using System.Globalization;
using System.Text;
using System.Text.Json;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Storage;
using Stallvik.Engine.Timing;

namespace QuovanAnalytics.Sdk;

/// <summary>
/// Keeps what an outside-SDK layer was sent: the latest calls in memory (for tests and the debug console) and, once
/// <see cref="WriteToDataFolder"/> is switched on by the running game, one JSON line per call in a file of the data
/// folder. Callers pass only what may be kept: no keys or tokens.
/// </summary>
public sealed class SdkRecorder
{
    /// <summary>Calls kept in memory; older ones are dropped in halves past this.</summary>
    public const int MemoryLimit = 1000;

    private readonly List<SdkCall> _calls = new();
    private bool _fileFailed;

    static SdkRecorder() => StaticState.Register(() => WriteToDataFolder = false);

    public SdkRecorder(string sdkName, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sdkName);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        SdkName = sdkName;
        FileName = fileName;
    }

    /// <summary>Whether calls are also appended to their file in the data folder: off in tests; the game sets it once its engine runs.</summary>
    public static bool WriteToDataFolder { get; set; }

    public string SdkName { get; }

    /// <summary>The JSON-lines file's name inside the data folder.</summary>
    public string FileName { get; }

    public string FilePath => DataFolder.PathOf(FileName);

    /// <summary>The recorded calls, oldest first.</summary>
    public IReadOnlyList<SdkCall> Calls => _calls;

    /// <summary>Recorded calls named <paramref name="method"/>, oldest first.</summary>
    public IEnumerable<SdkCall> CallsOf(string method) => _calls.Where(call => call.Method == method);

    /// <summary>One named argument of a call.</summary>
    public static KeyValuePair<string, object?> Arg(string name, object? value) => new(name, value);

    /// <summary>Records a call with its arguments in order.</summary>
    public SdkCall Record(string method, params KeyValuePair<string, object?>[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        var call = new SdkCall(SdkName, method, arguments, Time.RealTime);
        if (_calls.Count >= MemoryLimit) _calls.RemoveRange(0, MemoryLimit / 2);
        _calls.Add(call);
        if (WriteToDataFolder) Append(call);
        return call;
    }

    /// <summary>Forgets the calls kept in memory (the file is left as it is).</summary>
    public void Clear()
    {
        _calls.Clear();
        _fileFailed = false;
    }

    /// <summary>The JSON line written for <paramref name="call"/>: {"time", "realTime", "sdk", "call", "args"}.</summary>
    public static string ToJsonLine(SdkCall call, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(call);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteNumber("realTime", Math.Round(call.RealTime, 3));
            writer.WriteString("sdk", call.Sdk);
            writer.WriteString("call", call.Method);
            writer.WritePropertyName("args");
            writer.WriteStartObject();
            foreach (var (name, value) in call.Arguments)
            {
                writer.WritePropertyName(name);
                SdkJson.Write(writer, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Append(SdkCall call)
    {
        var folder = DataFolder.Path;
        Exception? error = null;
        string? reason = null;
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(FilePath, ToJsonLine(call, DateTime.UtcNow) + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
            reason = !Directory.Exists(folder) ? WriteFailureReason.OfFolder(folder, e)
                : Directory.Exists(FilePath) ? WriteFailureReason.IsAFolder(FilePath)
                : WriteFailureReason.OfWrite(e);
        }
        // Recording must never stop the game; say so once per run and keep the calls in memory. A data folder that
        // cannot be written was told already, once for all of its files.
        if (error is null || _fileFailed) return;
        _fileFailed = true;
        if (SaveFailures.IsFailingWith(reason!)) return;
        EngineLog.Error($"{SdkName} calls cannot be written to {FilePath}: {reason} ({error.Message})");
    }
}
