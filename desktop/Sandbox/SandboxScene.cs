using System.Numerics;
using Game.Audio;
using Game.Scripts.DebugConsole;
using Stallvik.Desktop.Ui;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Sandbox;

/// <summary>
/// The scene shown until the game's own start scene exists: every kind of renderable, UI images, fills, masks
/// and text, all moved by tweens, and a button that counts clicks. Built by code, the same in the window and headless.
/// </summary>
internal sealed class SandboxScene
{
    private SandboxScene(SandboxUi ui) => Ui = ui;

    public SandboxUi Ui { get; }

    /// <summary>Builds the scene in the running engine; <paramref name="crowd"/> extra moving objects for load tests.</summary>
    public static SandboxScene Build(int crowd)
    {
        ArtPictures.RegisterSprites();
        SoundSynth.RegisterAll();
        SandboxWorld.Build(crowd);
        var scene = new SandboxScene(SandboxUi.Build());
        DebugConsoleBuilder.Build(); // F1 or backquote
        return scene;
    }

    /// <summary>The window-pixel rectangle (top-left origin) of a screen-space UI element: x, y, width, height.</summary>
    public static Vector4 WindowRect(RectTransform rt, int screenHeight)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return new Vector4(min.X, screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
    }
}
