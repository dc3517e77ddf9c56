/*
 * Supplies the views that the navigation tests put in their scenes, and the prefabs that create
 * them. The views override a few hooks to record what the layer did, such as wake-ups and restore
 * arguments, or to let a test decide when animations end, how long content takes and whether a
 * popup may open. TestViewPrefabs.Make wraps a view type in a factory that builds its object and,
 * on request, a close button.
 */
using System.Collections;
using System.Numerics;
using QuovanNavigation;
using QuovanNavigation.Models;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Kit.Tests.Navigation;

/// <summary>A plain panel that counts its wake-ups.</summary>
internal sealed class TestPanel : PanelView
{
    public int AwakeCount { get; private set; }

    protected override void Awake() => AwakeCount++;
}

/// <summary>A panel whose entry animations finish when the test says so.</summary>
internal sealed class AnimatedPanel : PanelView, IPanelAnimationsHandler
{
    private bool _finished;

    public event Action<bool>? AllAnimationsFinished;

    public bool IsAnimationsFinished() => _finished;

    public override void Open(PanelParams panelParams)
    {
        // Reset before the base opens the panel, so a reopened panel counts as animating again
        // until FinishAnimations is called.
        _finished = false;
        base.Open(panelParams);
    }

    public void FinishAnimations()
    {
        // The flag is set before the event, so a handler that asks IsAnimationsFinished already
        // gets true.
        _finished = true;
        AllAnimationsFinished?.Invoke(false);
    }
}

/// <summary>A panel that, like the game's panels, reports closed from its own Close.</summary>
internal sealed class SelfReportingPanel : PanelView
{
    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}

internal sealed class TestPopup : PopupView
{
    /// <summary>
    /// Gains one entry per Restore call, null arguments included, so its length also tells how
    /// often the popup was restored.
    /// </summary>
    public List<object?> RestoredWith { get; } = new();

    public override void Restore(PopupManager.ViewInfo info)
    {
        RestoredWith.Add(info.RestoreArgs);
        base.Restore(info);
    }
}

internal sealed class TestOverlay : OverlayView
{
}

/// <summary>An asynchronous popup whose content takes <see cref="ContentSeconds"/> of real time.</summary>
internal sealed class SlowAsyncPopup : AsyncPopupView
{
    public float ContentSeconds { get; set; } = 1f;

    public bool Allowed { get; set; } = true;

    /// <summary>
    /// Null until the condition check has run, and also when that check was given no parameters.
    /// </summary>
    public AsyncPopupParams? CheckedWith { get; private set; }

    public int ContentRuns { get; private set; }

    protected override bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams)
    {
        CheckedWith = asyncPopupParams;
        return Allowed;
    }

    protected override IEnumerator InitializeContent()
    {
        // Runs when the routine is first advanced, not when InitializeContent is called, because
        // this is an iterator; the count is thus of content loads that really started.
        ContentRuns++;
        yield return new WaitForSeconds(ContentSeconds, TimeKind.Real);
    }
}

/// <summary>Prefabs of test views: a full-screen rectangle with the view, optionally a close button in its middle.</summary>
internal static class TestViewPrefabs
{
    /// <summary>
    /// The body runs when the prefab builds an object, so each build gets its own view and button.
    /// </summary>
    public static Prefab Make<T>(string name, bool withCloseButton = false) where T : ContentBase, new() =>
        new(name, () =>
        {
            var go = GameObject.Create<RectTransform>(name);
            ((RectTransform)go.Transform).StretchToParent();
            var view = go.AddComponent<T>();
            if (withCloseButton) AddCloseButton(view);
            return go;
        });

    private static void AddCloseButton(ContentBase view)
    {
        var buttonObject = GameObject.Create<RectTransform>("CloseButton", view.Transform);
        var rt = (RectTransform)buttonObject.Transform;
        rt.SizeDelta = new Vector2(200f, 200f);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var cross = new GameObject("Cross", buttonObject.Transform);
        // A view that is neither a popup nor an overlay still gets the button object as a child,
        // but nothing refers to it.
        switch (view)
        {
            case PopupView popup:
                popup.CloseButton = button;
                popup.CloseButtonElements.Add(cross);
                break;
            case OverlayView overlay:
                overlay.CloseButton = button;
                overlay.CloseButtonElements.Add(cross);
                break;
        }
    }
}
