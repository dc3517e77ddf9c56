/*
 * Assembles the debug console's object tree in code and returns its controlling component. Build
 * runs BuildTree inside a world build, then starts the options once the console exists. BuildTree
 * stacks a header, a tab bar, a scrolling viewport and a status line on one panel, then hands the
 * pieces that change at run time to the DebugConsole component on the root. Option rows are not
 * made here; the content rectangle starts empty.
 */
using System.Numerics;
using Game.Scripts.Helpers;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.DebugConsole;

/// <summary>Builds the debug console on its own canvas above every other screen, hidden until F1 or backquote.</summary>
public static class DebugConsoleBuilder
{
    /// <summary>The console canvas's sorting order: above the navigation layers.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Builds a fresh console (kept across level loads) and registers the game's options with it.</summary>
    public static DebugConsole Build()
    {
        // The tree goes through the world build so that its components wake with their references
        // already assigned, not halfway through BuildTree.
        var console = GameEngine.Current.World.Build(BuildTree);
        SROptions.OnStartup();
        return console;
    }

    private static DebugConsole BuildTree()
    {
        var root = GameObject.Create<RectTransform>("DebugConsole");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        // Keeping the root keeps the whole console, since the panel and everything on it are its
        // descendants.
        EngineObject.DontDestroyOnLoad(root);

        var panel = (RectTransform)GameObject.Create<RectTransform>("Panel", root.Transform).Transform;
        panel.StretchToParent();
        var backdrop = panel.GameObject.AddComponent<Image>();
        backdrop.Color = ConsoleUi.Backdrop;
        backdrop.RaycastTarget = true; // nothing under the console reacts while it is shown

        // Heights are measured down from the panel's top: the header takes 24 to 144 and the tab
        // bar 160 to 256. Moving or resizing one means moving what lies below it.
        var header = ConsoleUi.Rect(panel, "Header", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-48f, 120f));
        var title = ConsoleUi.Label(ConsoleUi.Rect(header, "Title", Vector2.Zero, new Vector2(0.7f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            "Debug Console", 60f, ConsoleUi.Text, Alignment.MiddleLeft, bold: true);
        title.WordWrap = false;
        ConsoleUi.Label(ConsoleUi.Rect(header, "Hint", new Vector2(0.55f, 0f), new Vector2(0.86f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero),
            "F1, ` or Esc to close", 30f, ConsoleUi.Muted, Alignment.MiddleRight);
        var close = ConsoleUi.Button(ConsoleUi.Rect(header, "CloseButton", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, 100f)),
            "X", ConsoleUi.Warning, 48f);

        var tabs = ConsoleUi.Rect(panel, "Tabs", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(-48f, 96f));

        var viewport = ConsoleUi.Rect(panel, "Viewport", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The margins clear the fixed bars: 280 at the top passes the tabs' end at 256, and 150 at
        // the bottom passes the status box, which reaches up to 24 + 110 = 134.
        viewport.StretchToParent(24f, 150f, 24f, 280f);
        var viewportImage = ConsoleUi.Box(viewport, new Stallvik.Engine.Maths.Color(0f, 0f, 0f, 0.25f), raycastTarget: true);
        viewportImage.RaycastTarget = true; // drags on the gaps between rows scroll too
        viewport.GameObject.AddComponent<RectMask2D>();
        // Pinned to the viewport's top edge with its pivot there too, so added height extends
        // downwards and the first row stays at the top. It starts with no height of its own.
        var content = ConsoleUi.Rect(viewport, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        var scroll = viewport.GameObject.AddComponent<ConsoleScrollArea>();
        scroll.Content = content;

        var statusBox = ConsoleUi.Rect(panel, "Status", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(-48f, 110f));
        ConsoleUi.Box(statusBox, ConsoleUi.Surface);
        var status = ConsoleUi.Label(ConsoleUi.Rect(statusBox, "Message", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40f, -16f)),
            "Pick a tab; click a value to change it.", 32f, ConsoleUi.Muted, Alignment.MiddleLeft);

        var console = root.AddComponent<DebugConsole>();
        console.Panel = panel.GameObject;
        console.TabBar = tabs;
        console.Content = content;
        console.ScrollArea = scroll;
        console.StatusLabel = status;
        close.OnClick.AddListener(console.Close);
        // Only the panel is hidden. The DebugConsole component sits on the root, which stays
        // active, so it can still react while nothing is shown.
        panel.GameObject.SetActive(false);
        return console;
    }
}
