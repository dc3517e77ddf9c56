using System.Numerics;
using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Plugins.DebugConsole;

/// <summary>Lays the debug console out on its own canvas above every other screen, hidden until F1 or backquote.</summary>
public static class DebugConsoleLayout
{
    /// <summary>The console canvas's sorting order: above the navigation layers.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Builds a fresh console (kept across level loads) whose boxes are drawn with <paramref name="box"/>.</summary>
    public static DebugConsole Build(Sprite? box) => GameEngine.Current.World.Build(() => BuildTree(box));

    private static DebugConsole BuildTree(Sprite? box)
    {
        var root = Ui.ScreenCanvas(null, "DebugConsole", SortingOrder).GameObject;
        EngineObject.DontDestroyOnLoad(root);

        var panel = Ui.Stretched(root.Transform, "Panel");
        panel.Solid(ConsoleColors.Backdrop).CatchPointer(); // nothing under the console reacts while it is shown

        var header = Ui.Rect(panel, "Header").Anchor(Anchors.TopLeft, Anchors.TopRight).Pivot(Anchors.TopCenter).At(0f, -24f).Size(-48f, 120f);
        Ui.Rect(header, "Title").Anchor(Vector2.Zero, new Vector2(0.7f, 1f)).Size(0f)
            .Label("Debug Console", 60f, ConsoleColors.Text).Bold().Aligned(Alignment.MiddleLeft).ShowTags();
        Ui.Rect(header, "Hint").Anchor(new Vector2(0.55f, 0f), new Vector2(0.86f, 1f)).Size(0f)
            .Label("F1, ` or Esc to close", 30f, ConsoleColors.Muted).Wrapping().Aligned(Alignment.MiddleRight).ShowTags();
        var close = ConsoleButton.Build(Ui.Rect(header, "CloseButton").Pin(Anchors.MiddleRight).Size(110f, 100f), "X", ConsoleColors.Warning, box, 48f);

        var tabs = Ui.Rect(panel, "Tabs").Anchor(Anchors.TopLeft, Anchors.TopRight).Pivot(Anchors.TopCenter).At(0f, -160f).Size(-48f, 96f);

        var viewport = Ui.Rect(panel, "Viewport").Stretch(24f, 150f, 24f, 280f);
        viewport.Picture(box, new Color(0f, 0f, 0f, 0.25f))
            .CatchPointer(); // drags on the gaps between rows scroll too
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Ui.Rect(viewport, "Content").Anchor(Anchors.TopLeft, Anchors.TopRight).Pivot(Anchors.TopCenter).Size(0f);
        var scroll = viewport.GameObject.AddComponent<ConsoleScrollArea>();
        scroll.Content = content;

        var statusBox = Ui.Rect(panel, "Status").Anchor(Anchors.BottomLeft, Anchors.BottomRight).Pivot(Anchors.BottomCenter).At(0f, 24f).Size(-48f, 110f);
        statusBox.Picture(box, ConsoleColors.Surface);
        var status = Ui.Rect(statusBox, "Message").Stretch(20f, 8f, 20f, 8f)
            .Label("Pick a tab; click a value to change it.", 32f, ConsoleColors.Muted).Wrapping().Aligned(Alignment.MiddleLeft).ShowTags();

        var console = root.AddComponent<DebugConsole>();
        console.BoxSprite = box;
        console.Panel = panel.GameObject;
        console.TabBar = tabs;
        console.Content = content;
        console.ScrollArea = scroll;
        console.StatusLabel = status;
        close.OnClick.AddListener(console.Close);
        panel.GameObject.SetActive(false);
        return console;
    }
}
