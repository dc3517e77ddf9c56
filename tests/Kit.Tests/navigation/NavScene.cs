/*
 * Gives the navigation tests a ready scene: a headless engine, a built root with its three layer
 * managers, and a captured log. A test creates it in a using statement, adds views by content
 * type, works through Panels, Popups and Overlays, and moves time on through Host. The RunUntil
 * helpers step frames until a popup condition holds and fail the test if it does not in time.
 */
using QuovanLog;
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Kit.Tests.Foundation;

namespace Stallvik.Kit.Tests.Navigation;

/// <summary>A fresh engine with a built UI root and the navigation's log captured; views are added per test.</summary>
internal sealed class NavScene : IDisposable
{
    /// <summary>
    /// The order matters: the engine must exist before the root is built in it, and capture starts
    /// before the build so that messages from building are kept. The final step runs one frame, so
    /// a test begins with a root that has already been through an update.
    /// </summary>
    public NavScene()
    {
        Host = new HeadlessHost();
        Log = LogCapture.Start();
        QuoLog.IsDebugModeOn = true;
        Root = NavigationRootBuilder.Build();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log { get; }

    public NavigationRoot Root { get; }

    public PanelManager Panels => Root.Panels;

    public PopupManager Popups => Root.Popups;

    public OverlayManager Overlays => Root.Overlays;

    /// <summary>
    /// The prefab is made with the same name as its content type. The root hands back the view
    /// under its general type, and the cast restores T so that a test can reach its own members.
    /// </summary>
    public T AddPanel<T>(string contentType) where T : PanelView, new() =>
        (T)Root.AddPanel(contentType, TestViewPrefabs.Make<T>(contentType));

    public T AddPopup<T>(string contentType, bool withCloseButton = false) where T : PopupView, new() =>
        (T)Root.AddPopup(contentType, TestViewPrefabs.Make<T>(contentType, withCloseButton));

    public TestPopup AddPopup(string contentType, bool withCloseButton = false) => AddPopup<TestPopup>(contentType, withCloseButton);

    public T AddOverlay<T>(string contentType, bool withCloseButton = false) where T : OverlayView, new() =>
        (T)Root.AddOverlay(contentType, TestViewPrefabs.Make<T>(contentType, withCloseButton));

    public TestOverlay AddOverlay(string contentType, bool withCloseButton = false) => AddOverlay<TestOverlay>(contentType, withCloseButton);

    /// <summary>
    /// Read from the log on each access, so it covers what has been logged since construction,
    /// including the build of the root.
    /// </summary>
    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    /// <summary>Runs frames until the popup layer shows <paramref name="contentType"/>; fails after the time-out.</summary>
    public void RunUntilPopup(string contentType, double timeoutSeconds = 5) =>
        Assert.True(Host.RunUntil(() => Popups.CompareActiveContentType(contentType), timeoutSeconds), $"{contentType} did not show within {timeoutSeconds} s.");

    /// <summary>Runs frames until the popup layer is idle.</summary>
    public void RunUntilPopupIdle(double timeoutSeconds = 5) =>
        Assert.True(Host.RunUntil(() => Popups.ActiveView is null, timeoutSeconds), $"The popup layer was still busy after {timeoutSeconds} s.");

    /// <summary>
    /// Tests hold the scene in a using declaration, so the engine is shut down even when an
    /// assertion fails.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
