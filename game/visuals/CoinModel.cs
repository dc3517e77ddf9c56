using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>A gold coin 0.36 m across standing on its edge (its flat faces look along Z), with a raised rim and a star stamp.</summary>
public static class CoinModel
{
    /// <summary>Metres across the coin's face.</summary>
    public const float Diameter = 0.36f;

    private static readonly Lazy<Mesh> Mesh = new(BuildMesh);

    public static Mesh SharedMesh => Mesh.Value;

    public static GameObject Build(Transform? parent = null)
    {
        var go = new GameObject("Coin", parent);
        var face = Model.Piece(go.Transform, "Coin mesh").Mesh(Mesh.Value, SharedMaterials.Of(Color.White, new Color(0.14f, 0.1f, 0f)), shadowRadius: 0.15f);
        face.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        return go;
    }

    // Built lying flat (faces up) and turned upright by the piece's rotation.
    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder("Coin")
            .Cylinder(Vector3.Zero, 0.18f, 0.05f, GoldDark)
            .Cylinder(Vector3.Zero, 0.165f, 0.056f, Gold)
            .Cylinder(Vector3.Zero, 0.13f, 0.062f, GoldDark)
            .Cylinder(Vector3.Zero, 0.12f, 0.064f, Gold);
        // A five-pointed star of thin boxes on both faces.
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f;
            b.Add(MeshPart.Box(new Vector3(0f, 0.033f, 0f), new Vector3(0.03f, 0.004f, 0.15f), GoldLight).Rotated(0f, a, 0f));
            b.Add(MeshPart.Box(new Vector3(0f, -0.033f, 0f), new Vector3(0.03f, 0.004f, 0.15f), GoldLight).Rotated(0f, a, 0f));
        }
        return b.Build();
    }
}
