using System.Numerics;
using Raylib_cs;
using Stallvik.Engine.Cameras;

namespace Stallvik.Desktop.Rendering;

/// <summary>
/// The one place where the engine's space meets OpenGL's. The engine's camera already maps the world to a
/// clip space with X right, Y up and depth growing away from the eye, which is also what OpenGL's clip space
/// is; only the depth range differs (0..1 against -1..1). Matrices are handed over transposed because the
/// engine multiplies row vectors and Raylib column vectors. Seen through this mapping, triangles whose corners
/// turn outward by the right-hand rule appear clockwise, so the scene passes cull OpenGL's "front" faces.
/// </summary>
internal static class GlSpace
{
    // Remaps clip depth 0..1 to -1..1 (row-vector form: z' = 2z - w).
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>An engine (row-vector) matrix as Raylib takes it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>Loads the camera's view and projection into rlgl; call inside BeginMode3D, which restores them after.</summary>
    public static void ApplyCamera(Camera camera, out Matrix4x4 view, out Matrix4x4 projection)
    {
        view = camera.ViewMatrix;
        projection = camera.ProjectionMatrix * DepthToGl;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    }

    /// <summary>Culls the faces that point away from the viewer, in the winding this mapping produces.</summary>
    public static void CullBackFaces()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // RL_CULL_FACE_FRONT: OpenGL's front is our back
    }

    /// <summary>Culls the faces that point toward the viewer (for outlines drawn from the inside).</summary>
    public static void CullFrontFaces()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Back to Raylib's own culling for its 2D drawing.</summary>
    public static void RestoreDefaultCulling()
    {
        Rlgl.SetCullFace(1); // RL_CULL_FACE_BACK
        Rlgl.EnableBackfaceCulling();
    }
}
