using System.Numerics;
using Game.Art;
using Game.Audio;
using Game.Scripts.Views.Debug;
using Stallvik.Desktop.UiDrawing;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Sandbox;

/// <summary>
/// The scene shown until the game's own start scene exists: every kind of renderable, UI images, fills, masks
/// and text, all moved by tweens, and a button that counts clicks. Built by code, the same in the window and headless.
/// </summary>
internal sealed class SandboxScene : IDesktopScene
{
    private SandboxScene(SandboxUi ui) => Ui = ui;

    public SandboxUi Ui { get; }

    /// <summary>Builds the scene in the running engine; <paramref name="crowd"/> extra moving objects for load tests.</summary>
    public static SandboxScene Build(int crowd)
    {
        ArtSprites.RegisterAll();
        SoundSynth.RegisterAll();
        SandboxWorld.Build(crowd);
        var scene = new SandboxScene(SandboxUi.Build());
        DebugConsoleBuilder.Build(); // F1 or backquote
        return scene;
    }

    public void ReportLayout(Vector2 windowOrigin)
    {
        // Where the test harness finds the sandbox: the button's centre in desktop pixels, its rectangle and the title in window pixels.
        var button = WindowRects.Centre((RectTransform)Ui.Button.Transform, Screen.Height, windowOrigin);
        var buttonRect = WindowRects.Of((RectTransform)Ui.Button.Transform, Screen.Height);
        var title = WindowRects.Of(Ui.Title.RectTransform, Screen.Height);
        EngineLog.Log(FormattableString.Invariant($"sandbox-button {button.X:0} {button.Y:0}"));
        EngineLog.Log(FormattableString.Invariant($"sandbox-button-rect {buttonRect.X:0} {buttonRect.Y:0} {buttonRect.Z:0} {buttonRect.W:0}"));
        EngineLog.Log(FormattableString.Invariant($"sandbox-title {title.X:0} {title.Y:0} {title.Z:0} {title.W:0}"));
    }
}
