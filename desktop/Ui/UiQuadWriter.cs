using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.UI;
using EngineColor = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.Ui;

/// <summary>
/// Emits textured, tinted quads and triangles in a graphic's local space into Raylib's batch. Texture
/// coordinates follow Raylib (v = 0 at the top of the picture); local space has Y up.
/// </summary>
internal sealed class UiQuadWriter
{
    private uint _texture;

    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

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

    public void Use(uint texture)
    {
        if (texture == _texture) return;
        _texture = texture;
        Batches.Texture(texture);
        Rlgl.SetTexture(texture);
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
        Rlgl.TexCoord2f(uvA.X, uvA.Y); Rlgl.Vertex2f(wa.X, wa.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y); Rlgl.Vertex2f(wb.X, wb.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y); Rlgl.Vertex2f(wc.X, wc.Y);
        Rlgl.TexCoord2f(uvD.X, uvD.Y); Rlgl.Vertex2f(wd.X, wd.Y);
        Rlgl.End();
    }

    /// <summary>A triangle, drawn as a quad with its last corner twice (so every UI primitive stays in one batch mode).</summary>
    public void Triangle(in UiSpace space, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, EngineColor color) =>
        Quad(space, a, uvA, b, uvB, c, uvC, c, uvC, color);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
