/*
 * Builds the navigation scene the template view tests run on, points the data folder at a
 * temporary directory of its own and adds the template views to the root. Disposing it ends the
 * scene first and then deletes the directory.
 */
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Storage;
using Stallvik.Kit.Tests.Navigation;

namespace Stallvik.Kit.Tests.CommonViews;

/// <summary>A UI root with every template view registered, storing preferences in a temporary folder.</summary>
internal sealed class CommonViewScene : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-commonui-").FullName;

    public CommonViewScene(ISoundSetting? soundSetting = null, IAntialiasingSetting? antialiasingSetting = null)
    {
        Nav = new NavScene();
        DataFolder.Override(_folder);
        CommonViewSet.AddTo(Nav.Root, soundSetting, antialiasingSetting);
        Nav.Host.Step();
    }

    public NavScene Nav { get; }

    public T Overlay<T>(string contentType) where T : class => (T)(object)Nav.Overlays.GetOverlayView(contentType)!;

    /// <summary>
    /// Reads the registered definition, so a popup can be reached without being opened.
    /// </summary>
    public T Popup<T>(string contentType) where T : class => (T)(object)Nav.Popups.Definitions[contentType];

    /// <summary>Runs past an opening or closing animation.</summary>
    public void Settle() => Nav.Host.RunFor(0.4);

    public void Dispose()
    {
        Nav.Dispose();
        // A directory that cannot be removed because of an I/O error must not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
