using Raylib_cs;

namespace Stallvik.Desktop.Window;

/// <summary>Saves what was drawn this frame as a PNG.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Reads the frame's pixels (call after drawing, before presenting) and writes them to <paramref name="path"/>.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot to '{full}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
