/*
 * Turns the command line into one run and its exit code: bad arguments give 2, the one-off tools
 * return early, and only a game run, headless or windowed, takes the folder lock.
 */
using Stallvik.Desktop;
using Stallvik.Desktop.Window;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// Checked before --help, so a page past the last ends with 2 even when help was asked for.
if (options.GalleryPage > Stallvik.Desktop.Gallery.GalleryPages.All.Count)
{
    Console.Error.WriteLine($"--gallery-page takes 1 to {Stallvik.Desktop.Gallery.GalleryPages.All.Count}, the gallery's pages, not {options.GalleryPage}.");
    return 2;
}

if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

try
{
    AutoplayChoice.Read(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

if (options.Balance) return Stallvik.Desktop.Balance.BalanceLab.Run(options, Console.Out, Console.Error);

if (options.PreviewArt is { } previewFolder) return ArtPreview.Run(previewFolder, Console.Out, Console.Error);
if (options.WriteIcon is { } iconPath) return AppIcon.Write(iconPath, Console.Out, Console.Error);

// Held until the run below has returned, since the using disposes it only on exit.
using var folderLock = SingleInstance.Hold(options, Console.Error);
if (folderLock is null) return SingleInstance.InUseExitCode;

return options.Headless ? HeadlessRunner.Run(options) : new WindowHost(options).Run();
