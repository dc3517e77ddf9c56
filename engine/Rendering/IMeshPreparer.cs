namespace Stallvik.Engine.Rendering;

/// <summary>The drawing side's copies of meshes, told of each mesh a renderer takes so they are made before drawing, not in it.</summary>
public interface IMeshPreparer
{
    /// <summary>Called when <paramref name="renderer"/>, attached to its object, takes a mesh (while the object is built or changed).</summary>
    void Prepare(MeshRenderer renderer);
}
