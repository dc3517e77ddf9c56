using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Rendering;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// The background: the sky's vertical gradient, drawn after the opaque scene at the far plane so only the
/// pixels nothing else covered are filled; or the camera's solid colour.
/// </summary>
internal static class SkyPainter
{
    private const float FarDepth = 0.99999f;

    /// <summary>Clears the frame; true when the sky must still be painted with <see cref="PaintSky"/>.</summary>
    public static bool Clear(Camera camera)
    {
        if (camera.ClearFlags == CameraClearFlags.Skybox && RenderSettings.Skybox is { } sky)
        {
            Raylib.ClearBackground(ColorBytes.From(sky.Bottom));
            return true;
        }
        Raylib.ClearBackground(ColorBytes.From(camera.BackgroundColor));
        return false;
    }

    /// <summary>Paints the gradient behind what was drawn; call in 3D mode after the opaque pass.</summary>
    public static void PaintSky(in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (RenderSettings.Skybox is not { } sky) return;
        var top = ColorBytes.From(sky.Top);
        var bottom = ColorBytes.From(sky.Bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, -1f, FarDepth);
        Rlgl.Vertex3f(1f, -1f, FarDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, FarDepth);
        Rlgl.Vertex3f(-1f, 1f, FarDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        GlSpace.CullBackFaces();
    }
}
