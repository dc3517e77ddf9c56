using System.Numerics;
using Stallvik.Desktop.Sandbox;
using Stallvik.Engine.Maths;

namespace Stallvik.Desktop.Gallery;

/// <summary>A little shop behind the gallery's screens, so they are seen over a game scene: the floor, a counter with its cashier and a queue.</summary>
internal static class GalleryBackdrop
{
    public static void Build()
    {
        SandboxWorld.BuildStage();
        SandboxWorld.BuildCounter(new Vector3(0.3f, 0f, 1.6f));
        // The cashier behind the till, facing the shop, customers queueing in front and one more browsing.
        Figure(new Vector3(1.85f, 0f, 2.9f), SandboxWorld.Mint, 0f);
        Figure(new Vector3(-0.5f, 0f, -0.2f), SandboxWorld.Grape, 200f);
        Figure(new Vector3(-0.8f, 0f, -1.8f), SandboxWorld.Sun, 120f);
        Figure(new Vector3(-0.5f, 0f, -3.4f), SandboxWorld.Coral, 235f);
        Figure(new Vector3(2.4f, 0f, -2.4f), SandboxWorld.Sky, 150f);
    }

    private static void Figure(Vector3 at, Color shirt, float heading)
    {
        var figure = SandboxFigure.Build(at, shirt, walks: false);
        figure.Transform.Rotation = Rotation.Euler(0f, heading, 0f);
    }
}
