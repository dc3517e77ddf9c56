using Stallvik.Engine.Serialization;

namespace Plugins.VelStats.Models;

/// <summary>Reads and writes the JSON text of the stats kept as text; a text that cannot be read is reported, not thrown.</summary>
internal static class StatJson
{
    private const int ExcerptLength = 80;

    public static string Write(object record) => JsonRecord.ToJson(record);

    /// <summary>Reads <paramref name="text"/> into a new record; false (and logged) when the text is not a readable record.</summary>
    public static bool TryRead<TRecord>(string text, out TRecord record)
        where TRecord : class, new()
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            record = new TRecord();
            return true;
        }
        try
        {
            record = JsonRecord.FromJson<TRecord>(text);
            return true;
        }
        catch (JsonRecordException e)
        {
            PlayerStats.Log.Warning($"Text {Excerpt(text)} can not be read as {typeof(TRecord).Name}: {e.Message}", "ReadStatText");
            record = new TRecord();
            return false;
        }
    }

    private static string Excerpt(string text) => text.Length <= ExcerptLength ? text : string.Concat(text.AsSpan(0, ExcerptLength), "...");
}
