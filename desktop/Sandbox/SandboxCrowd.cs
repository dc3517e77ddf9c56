/*
 * Fills a fixed rectangle of floor with count spinning, bobbing objects that share two meshes, one
 * box and one sphere.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;

namespace Stallvik.Desktop.Sandbox;

/// <summary>Many small moving objects in a grid over the visible floor, for load tests.</summary>
internal static class SandboxCrowd
{
    public static void Build(int count)
    {
        var box = new MeshBuilder("Crowd box").RoundedBox(Vector3.Zero, Vector3.One, 0.2f).Build();
        var ball = MeshShapes.Sphere;
        Color[] colors = [SandboxWorld.Coral, SandboxWorld.Mint, SandboxWorld.Sky, SandboxWorld.Sun, SandboxWorld.Grape];
        const int columns = 20;
        // Rounds up so a part-filled last row counts. For 45 objects there are 3 rows, at z =
        // -2.2, 2.05 and 6.3; the Max below avoids dividing by zero for a single row.
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            var x = -3.3f + (i % columns) * (6.6f / (columns - 1));
            var z = -2.2f + (i / columns) * (8.5f / Math.Max(1, rows - 1));
            var r = SandboxWorld.Add("Crowd " + i, (i & 1) == 0 ? box : ball, colors[i % colors.Length], new Vector3(x, 0.25f, z), new Vector3(0.28f));
            r.CastsShadow = true;
            // The remainders by 7, 5 and 11 vary speed and delay, so neighbours do not move in
            // step.
            SandboxMotion.Spin(r.Transform, new Vector3(0f, 360f, 0f), 2f + i % 7 * 0.5f);
            SandboxMotion.Bob(r.Transform, 0.6f, 0.6f + i % 5 * 0.1f, i % 11 * 0.09f);
        }
    }
}
