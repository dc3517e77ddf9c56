using System.Numerics;
using Stallvik.Desktop.Sandbox;
using Stallvik.Engine.Maths;

namespace Stallvik.Desktop.Gallery;

/// <summary>A little shop behind the gallery's screens, so they are seen over a game scene: the floor, two counters and a queue.</summary>
internal static class GalleryBackdrop
{
    public static void Build()
    {
        SandboxWorld.BuildStage();
        SandboxWorld.BuildCounter(new Vector3(-1.9f, 0f, 1.6f));
        SandboxWorld.BuildCounter(new Vector3(3.1f, 0f, 1.6f));
        // A cashier behind each till, facing the shop, and customers queueing in front of the left one.
        Figure(new Vector3(-0.4f, 0f, 2.9f), SandboxWorld.Mint, 0f);
        Figure(new Vector3(4.6f, 0f, 2.9f), SandboxWorld.Mint, 0f);
        Figure(new Vector3(-1.7f, 0f, -0.3f), SandboxWorld.Grape, 200f);
        Figure(new Vector3(-1.9f, 0f, -1.9f), SandboxWorld.Sun, 120f);
        Figure(new Vector3(-1.6f, 0f, -3.5f), SandboxWorld.Coral, 235f);
    }

    private static void Figure(Vector3 at, Color shirt, float heading)
    {
        var figure = SandboxFigure.Build(at, shirt, walks: false);
        figure.Transform.Rotation = Rotation.Euler(0f, heading, 0f);
    }
}
