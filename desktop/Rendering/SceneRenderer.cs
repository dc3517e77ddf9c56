using Stallvik.Engine.Maths;
using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Rendering;
using EngineColor = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: the sky, opaque meshes, blob shadows, transparent meshes back to
/// front, outlines and particles. Walks the engine's renderer list; keeps no per-frame garbage.
/// </summary>
internal sealed class SceneRenderer : IMeshPreparer, IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly EngineColor NoCameraColor = new(0.12f, 0.14f, 0.2f);

    private readonly MeshCache _meshes = new();
    private readonly LitShader _lit = new(instanced: false);
    private readonly LitShader _litInstanced = new(instanced: true);
    private readonly InstanceBatches _batches = new();
    private readonly BlobShadows _shadows = new();
    private readonly OutlinePass _outlines = new();
    private readonly ParticleRenderer _particles = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly Comparison<MeshRenderer> _farthestFirst;
    private readonly int _drawingThread = Environment.CurrentManagedThreadId;
    private readonly List<MeshRenderer> _fresh = new();
    private const float CoarsePixelRadius = 30f;

    private Vector3 _eye;
    private Vector3 _viewForward;
    private float _pixelsPerUnitDepth;
    private Camera3D _placeholder = new() { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = VectorUtil.Up, FovY = 60f, Projection = CameraProjection.Perspective };

    public SceneRenderer()
    {
        _farthestFirst = (a, b) => Vector3.DistanceSquared(b.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _eye));
    }

    /// <summary>Meshes uploaded so far.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The view and projection of the last frame, in the engine's (row-vector) form.</summary>
    public Matrix4x4 LastViewProjection { get; private set; }

    public void Draw()
    {
        DrawCalls = 0;
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(ColorBytes.From(NoCameraColor));
            return;
        }
        var paintSky = SkyPainter.Clear(camera);

        Raylib.BeginMode3D(_placeholder);
        GlSpace.ApplyCamera(camera, out var view, out var projection);
        LastViewProjection = view * projection;
        SetView(camera);
        SetLighting();
        GlSpace.CullBackFaces();

        var renderers = Renderer.All;
        var mask = camera.CullingMask;
        _transparent.Clear();
        _batches.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || !mr.IsVisible || !mask.Contains(mr.GameObject.Layer)) continue;
            if (mr.Material.Transparent) _transparent.Add(mr);
            else _batches.Add(mr, IsSmallOnScreen(mr));
        }
        DrawOpaque();
        if (paintSky) SkyPainter.PaintSky(view, projection);

        _shadows.Begin();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.CastsShadow && r.IsVisible && mask.Contains(r.GameObject.Layer)) _shadows.Add(r);
        }
        _shadows.End();
        GlSpace.CullBackFaces();

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farthestFirst);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i]);
            Rlgl.EnableDepthMask();
        }

        _outlines.Draw(Outline.All, _meshes);
        _particles.Draw(camera);
        Raylib.EndMode3D();
        GlSpace.RestoreDefaultCulling();
        _meshes.EndFrame();
    }

    /// <summary>
    /// Notes a renderer that took a mesh and makes room for every renderer of the scene: a store being built or a
    /// purchase pays for its meshes before the next drawing (see <see cref="UploadWanted"/>), not while drawing. Only
    /// on the thread that draws; meshes of other threads are left to the first draw.
    /// </summary>
    public void Prepare(MeshRenderer renderer)
    {
        if (Environment.CurrentManagedThreadId != _drawingThread || renderer.Mesh is null) return;
        var renderers = Renderer.All.Count;
        _fresh.EnsureCapacity(renderers);
        _fresh.Add(renderer);
        _meshes.Reserve(renderers);
        _batches.Reserve(renderers);
        _outlines.Reserve(renderers);
        _transparent.EnsureCapacity(renderers);
    }

    /// <summary>
    /// Uploads, in the cut the next drawing will take, the meshes renderers took since the last call, and the
    /// cuts the last drawing wanted and stood in for; call after the engine's frame, before drawing.
    /// </summary>
    public void UploadWanted()
    {
        if (_fresh.Count > 0)
        {
            var camera = Camera.Main;
            if (camera is not null) SetView(camera);
            for (var i = 0; i < _fresh.Count; i++)
            {
                var renderer = _fresh[i];
                if (renderer.Mesh is { } mesh && !renderer.IsDestroyed) _meshes.Get(mesh, camera is not null && IsSmallOnScreen(renderer));
            }
            _fresh.Clear();
        }
        _meshes.UploadWanted();
    }

    public void Dispose()
    {
        _particles.Dispose();
        _outlines.Dispose();
        _shadows.Dispose();
        _lit.Dispose();
        _litInstanced.Dispose();
        _meshes.Dispose();
    }

    private void DrawOpaque()
    {
        for (var i = 0; i < _batches.GroupCount; i++)
        {
            ref readonly var group = ref _batches[i];
            if (group.Count == 1)
            {
                DrawMesh(_batches.First(i), group.Coarse);
                continue;
            }
            _litInstanced.SetSurface(Stallvik.Engine.Maths.Color.White, group.Emission, group.Unlit);
            DrawCalls += _batches.Draw(i, _meshes.GetForDrawing(group.Mesh, group.Coarse), _litInstanced.Material);
        }
    }

    private void SetView(Camera camera)
    {
        _eye = camera.Transform.Position;
        _viewForward = camera.Transform.Forward;
        _pixelsPerUnitDepth = camera.Orthographic ? 0f : Screen.Height * Screen.RenderScale * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
    }

    // Whether the mesh spans fewer pixels than fine curves are worth (from its bounding sphere and depth).
    private bool IsSmallOnScreen(MeshRenderer renderer)
    {
        var m = renderer.Transform.LocalToWorldMatrix;
        var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        var radius = renderer.Mesh!.LocalBounds.Extents.Length() * scale;
        var depth = Vector3.Dot(new Vector3(m.M41, m.M42, m.M43) - _eye, _viewForward);
        if (depth <= radius) return false;
        return radius / depth * _pixelsPerUnitDepth < CoarsePixelRadius;
    }

    private void DrawMesh(MeshRenderer renderer, bool coarse = false)
    {
        var material = renderer.Material;
        _lit.SetSurface(material.Color, material.Emission, material.Unlit);
        var model = GlSpace.ToRaylib(renderer.Transform.LocalToWorldMatrix);
        var pieces = _meshes.GetForDrawing(renderer.Mesh!, coarse);
        for (var p = 0; p < pieces.Length; p++)
        {
            Raylib.DrawMesh(pieces[p], _lit.Material, model);
            DrawCalls++;
        }
    }

    private void SetLighting()
    {
        var light = DirectionalLight.Main;
        var direction = light is null ? DefaultLightDirection : SafeNormalize(light.Direction);
        var color = light is null ? new Vector3(1f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        _lit.SetFrame(direction, color, RenderSettings.AmbientColor, _eye,
            RenderSettings.FogEnabled, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogColor);
        _litInstanced.SetFrame(direction, color, RenderSettings.AmbientColor, _eye,
            RenderSettings.FogEnabled, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogColor);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : DefaultLightDirection;
}
