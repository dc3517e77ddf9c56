using Game.Art;
using Game.Drawing;

namespace Stallvik.Desktop;

/// <summary><c>--write-icon FILE</c>: writes the game's icon as a PNG, for packages and desktop menus.</summary>
public static class AppIcon
{
    /// <summary>Writes the icon to <paramref name="path"/>; a failure to write is reported on <paramref name="errors"/> with status 1.</summary>
    public static int Write(string path, TextWriter output, TextWriter errors)
    {
        try
        {
            PngWriter.Save(AppIconArt.Render(), path);
            output.WriteLine($"icon {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Error: the icon could not be written to {path}: {e.Message}");
            return 1;
        }
    }
}
