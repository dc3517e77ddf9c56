using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>A product object: one renderer whose mesh the product behaviour picks from <see cref="ProductMeshes.All"/>.</summary>
public static class ProductModel
{
    /// <summary>A product below <paramref name="parent"/> showing mesh <paramref name="meshIndex"/> (wrapping round).</summary>
    public static MeshRenderer Build(Transform? parent = null, int meshIndex = 0)
    {
        var meshes = ProductMeshes.All;
        var go = new GameObject("Product", parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = meshes[((meshIndex % meshes.Count) + meshes.Count) % meshes.Count];
        renderer.Material = SharedMaterials.VertexColored;
        return renderer;
    }
}
