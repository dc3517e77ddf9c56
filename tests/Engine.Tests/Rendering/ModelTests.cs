/*
 * Builds a small hierarchy with the chained calls of Model.Piece and checks where the pieces land
 * and what they draw. Each call sets one thing on the new piece and passes the chain on; ending it
 * with Transform gives a parent for further pieces, while Mesh gives back the renderer. What is
 * not set keeps its default.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ModelTests
{
    [Fact]
    public void A_piece_is_placed_turned_and_scaled_in_its_parent_and_draws_its_mesh_with_a_shadow_when_asked()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Counter");
        root.Transform.Position = new Vector3(10, 0, 0);
        var mesh = new MeshBuilder("Desk").Box(Vector3.Zero, Vector3.One).Build();
        var material = new Material();

        var anchor = Model.Piece(root.Transform, "Pivot").At(new Vector3(0, 1, 0)).Rotate(new Vector3(0, 90, 0)).Transform;
        // The pivot's quarter turn takes the local offset (0, 0, 2) to (2, 0, 0); added to the
        // pivot's world position (10, 1, 0) this gives (12, 1, 0).
        var desk = Model.Piece(anchor, "Desk").At(new Vector3(0, 0, 2)).Scale(new Vector3(2)).Mesh(mesh, material, shadowRadius: 0.8f);
        var belt = Model.Piece(anchor, "Belt").Mesh(mesh, material);

        Assert.Same(anchor, desk.Transform.Parent);
        // The renderer comes with the Mesh call, so a piece used only as a pivot has none.
        Assert.Null(anchor.GameObject.GetComponent<MeshRenderer>());
        // Turned a quarter round Y, the pivot's forward is the world's right.
        Assert.True(Vector3.Distance(new Vector3(12, 1, 0), desk.Transform.Position) < 1e-4f, desk.Transform.Position.ToString());
        Assert.Equal(new Vector3(2), desk.Transform.LocalScale);
        Assert.Equal((mesh, material, true, 0.8f), (desk.Mesh, desk.Material, desk.CastsShadow, desk.ShadowRadius));
        // Belt got no shadow radius, and giving one is what turns the shadow on.
        Assert.False(belt.CastsShadow);
        Assert.Equal(Vector3.Zero, belt.Transform.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are equal. The negated quaternion
        // is the same rotation but would give -1 and fail here.
        Assert.True(Quaternion.Dot(Rotation.Euler(0, 90, 0), anchor.LocalRotation) > 0.9999f);
    }
}
