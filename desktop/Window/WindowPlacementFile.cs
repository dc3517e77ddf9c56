using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Storage;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Reads and writes the kept <see cref="WindowPlacement"/> (a small JSON file in the data folder). A file that cannot
/// be read, or whose window would not be reachable on today's monitors, is ignored with a log line naming why, and
/// the window opens at its default size.
/// </summary>
internal static class WindowPlacementFile
{
    public const string FileName = "window.json";

    /// <summary>How much of the window's top edge must lie on a monitor for the player to reach it (pixels).</summary>
    public const int ReachableEdge = 96;

    private const int TitleStrip = 40;
    private const int LargestSide = 8192;

    /// <summary>The placement kept at <paramref name="path"/>, or null (logged) when there is none worth using.</summary>
    public static WindowPlacement? Read(string path, IReadOnlyList<MonitorArea> monitors, int minimumWidth, int minimumHeight)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window's size and place cannot be read from {path} ({e.Message}); the window opens at its default size.");
            return null;
        }

        WindowPlacement placement;
        try
        {
            placement = JsonRecord.FromJson<WindowPlacement>(text);
        }
        catch (JsonRecordException e)
        {
            EngineLog.Warning($"{path} is not a window placement ({e.Message}); it is ignored and the window opens at its default size.");
            return null;
        }

        if (Problem(placement, monitors, minimumWidth, minimumHeight) is { } problem)
        {
            EngineLog.Log($"The kept window ({placement}) is ignored: {problem}; the window opens at its default size.");
            return null;
        }
        return placement;
    }

    /// <summary>Writes <paramref name="placement"/> in one step; a failure is logged and the previous file stays.</summary>
    public static bool Write(string path, WindowPlacement placement)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(JsonRecord.ToJson(placement, pretty: true)));
            return true;
        }
        catch (AtomicWriteException e)
        {
            EngineLog.Warning($"The window's size and place cannot be kept: {e.Reason}.");
            return false;
        }
    }

    /// <summary>Why <paramref name="placement"/> cannot be used on <paramref name="monitors"/>, or null when it can.</summary>
    public static string? Problem(WindowPlacement placement, IReadOnlyList<MonitorArea> monitors, int minimumWidth, int minimumHeight)
    {
        if (placement.width < minimumWidth || placement.height < minimumHeight || placement.width > LargestSide || placement.height > LargestSide)
            return $"its size is outside {minimumWidth}x{minimumHeight} to {LargestSide}x{LargestSide}";
        if (monitors.Count == 0) return null; // nothing to check against: trust it
        foreach (var m in monitors)
        {
            var left = Math.Max(placement.x, m.X);
            var right = Math.Min(placement.x + placement.width, m.X + m.Width);
            var topOnMonitor = placement.y >= m.Y && placement.y + TitleStrip <= m.Y + m.Height;
            if (topOnMonitor && right - left >= Math.Min(ReachableEdge, placement.width)) return null;
        }
        return "it lies off every monitor";
    }
}
