using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Rendering;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the floor (the plane y = 0) under renderers that cast one: one textured quad each,
/// fainter and wider as the object rises.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const float FloorY = 0.015f;
    private const float Opacity = 0.42f;
    private const float FadeHeight = 4f;

    private readonly Texture2D _texture = TextureFactory.BlobShadow();
    private int _count;

    public void Begin()
    {
        _count = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>Queues the shadow of <paramref name="renderer"/> when it casts one and stands above the floor.</summary>
    public void Add(Renderer renderer)
    {
        if (!renderer.CastsShadow) return;
        var bounds = renderer.Bounds;
        var height = bounds.Min.Y;
        if (bounds.Max.Y < 0f) return;
        var fade = 1f - Math.Clamp(height / FadeHeight, 0f, 1f);
        if (fade <= 0f) return;
        var radius = renderer.ResolvedShadowRadius * (1.15f + 0.25f * (1f - fade));
        var c = bounds.Center;
        var alpha = (byte)(Opacity * fade * 255f);
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - radius, FloorY, c.Z - radius);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + radius, FloorY, c.Z - radius);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + radius, FloorY, c.Z + radius);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - radius, FloorY, c.Z + radius);
        _count++;
    }

    public void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public int LastCount => _count;

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
