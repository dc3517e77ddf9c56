namespace Stallvik.Engine.Rendering;

/// <summary>The drawing side's copies of meshes, made when a renderer takes a mesh rather than when it is first drawn.</summary>
public interface IMeshPreparer
{
    /// <summary>Called when <paramref name="renderer"/>, attached to its object, takes a mesh (while the object is built or changed).</summary>
    void Prepare(MeshRenderer renderer);
}
