namespace Stallvik.Engine.Rendering;

/// <summary>
/// Where renderers report the meshes they take, so that a window uploads a store's meshes once the store is built
/// or a purchase adds to it, before it draws them: drawing then allocates nothing. None without a window.
/// </summary>
public static class MeshPreparation
{
    static MeshPreparation() => StaticState.Register(() => Preparer = null);

    /// <summary>The window's preparer, or null (headless).</summary>
    public static IMeshPreparer? Preparer { get; set; }

    internal static void Report(MeshRenderer renderer) => Preparer?.Prepare(renderer);
}
