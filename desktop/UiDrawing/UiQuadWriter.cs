using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.UI;
using EngineColor = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Emits textured, tinted quads and triangles in a graphic's local space into Raylib's batch. Texture
/// coordinates are the current region's and follow Raylib (v = 0 at the top of the picture); local space has Y up.
/// </summary>
internal sealed class UiQuadWriter
{
    private uint _texture;
    private UiRegion _region;

    /// <summary>The draw calls of the frame so far.</summary>
    public UiBatchCounter Batches { get; } = new();

    public void Begin()
    {
        _texture = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the next quads from <paramref name="region"/>: their texture coordinates are the region's 0..1.</summary>
    public void Use(in UiRegion region)
    {
        _region = region;
        if (region.TextureId == _texture) return;
        _texture = region.TextureId;
        Batches.Texture(_texture);
        Rlgl.SetTexture(_texture);
    }

    /// <summary>Raylib drew out its batch (a clip change does) and forgot the texture: set it again.</summary>
    public void Flushed()
    {
        Batches.Flush();
        if (_texture != 0) Rlgl.SetTexture(_texture);
    }

    /// <summary>The local rectangle <paramref name="local"/> showing the texture area <paramref name="uv"/> (u0, v0 top-left; u1, v1 bottom-right).</summary>
    public void Rect(in UiSpace space, Rect local, Vector4 uv, EngineColor color)
    {
        Quad(space,
            new Vector2(local.XMin, local.YMin), new Vector2(uv.X, uv.W),
            new Vector2(local.XMax, local.YMin), new Vector2(uv.Z, uv.W),
            new Vector2(local.XMax, local.YMax), new Vector2(uv.Z, uv.Y),
            new Vector2(local.XMin, local.YMax), new Vector2(uv.X, uv.Y),
            color);
    }

    public void Quad(in UiSpace space, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Vector2 d, Vector2 uvD, EngineColor color)
    {
        if (!space.ToWindow(a.X, a.Y, out var wa) || !space.ToWindow(b.X, b.Y, out var wb) ||
            !space.ToWindow(c.X, c.Y, out var wc) || !space.ToWindow(d.X, d.Y, out var wd)) return;
        Batches.Quad();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Corner(uvA, wa);
        Corner(uvB, wb);
        Corner(uvC, wc);
        Corner(uvD, wd);
        Rlgl.End();
    }

    /// <summary>A triangle, drawn as a quad with its last corner twice (so every UI primitive stays in one batch mode).</summary>
    public void Triangle(in UiSpace space, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, EngineColor color) =>
        Quad(space, a, uvA, b, uvB, c, uvC, c, uvC, color);

    private void Corner(Vector2 uv, Vector2 window)
    {
        var at = _region.Map(uv);
        Rlgl.TexCoord2f(at.X, at.Y);
        Rlgl.Vertex2f(window.X, window.Y);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
