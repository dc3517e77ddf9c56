using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Sandbox;

/// <summary>
/// The scene shown until the game's own start scene exists: every kind of renderable, UI images, fills, masks
/// and text, all in motion, and a button that counts clicks. Built by code, the same in the window and headless.
/// </summary>
internal sealed class SandboxScene
{
    private SandboxScene()
    {
    }

    /// <summary>Builds the scene in the running engine; <paramref name="crowd"/> extra moving objects for load tests.</summary>
    public static SandboxScene Build(int crowd)
    {
        var scene = new SandboxScene();
        SandboxWorld.Build(crowd);
        return scene;
    }
}
