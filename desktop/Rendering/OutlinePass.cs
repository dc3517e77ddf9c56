/*
 * Draws a coloured rim around the visible renderers under each outlined object by drawing their
 * meshes a second time with front faces culled. The constructor builds one shader and material
 * shared by all outlines, so Draw sets width and colour anew for each outline before drawing its
 * meshes. Mesh pieces come from the caller's cache, which keeps ownership of them.
 */
using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Selection outlines: the back faces of each outlined mesh, pushed out by the outline's width in pixels and
/// drawn in its colour behind the mesh, so only a rim shows around it.
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    private const float ReferenceWidth = 1080f;

    private readonly Material _material;
    private readonly int _widthLocation;
    /// <summary>
    /// Scratch list refilled for each outline; only its capacity carries over between draws.
    /// </summary>
    private readonly List<MeshRenderer> _renderers = new();

    public OutlinePass()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The outline shader did not compile.");
        _widthLocation = Raylib.GetShaderLocation(shader, "outlineWidth");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Makes room for an outline over <paramref name="renderers"/> renderers.</summary>
    public void Reserve(int renderers) => _renderers.EnsureCapacity(renderers);

    public unsafe void Draw(IReadOnlyList<Outline> outlines, MeshCache meshes)
    {
        if (outlines.Count == 0) return;
        GlSpace.CullFrontFaces();
        for (var i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!outline.IsVisible || outline.Width <= 0f) continue;
            // Widths are given for a screen 1080 pixels wide and scale with it: on 1920 x 1080, a
            // width of 9 becomes 16 pixels. Clip space spans 2 units per axis, giving (32/1920,
            // 32/1080), about (0.017, 0.030), so the rim is equally thick both ways.
            var pixels = outline.Width * Screen.Width / ReferenceWidth;
            var width = new Vector2(2f * pixels / Screen.Width, 2f * pixels / Screen.Height);
            Raylib.SetShaderValue(_material.Shader, _widthLocation, width, ShaderUniformDataType.Vec2);
            // Maps is a pointer, so this writes through the readonly material.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(outline.Color);
            _renderers.Clear();
            outline.GameObject.GetComponentsInChildren(false, _renderers);
            for (var r = 0; r < _renderers.Count; r++)
            {
                var renderer = _renderers[r];
                if (!renderer.IsVisible || renderer.Mesh is null) continue;
                var model = GlSpace.ToRaylib(renderer.Transform.LocalToWorldMatrix);
                var pieces = meshes.GetForDrawing(renderer.Mesh, coarse: false);
                for (var p = 0; p < pieces.Length; p++) Raylib.DrawMesh(pieces[p], _material, model);
            }
        }
        GlSpace.CullBackFaces();
    }

    public void Dispose() => Raylib.UnloadMaterial(_material);
}
