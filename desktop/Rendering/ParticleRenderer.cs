/*
 * Turns the particles of the effects the camera's mask lets through into textured quads and draws
 * them without writing depth. Draw reads the camera's right and up axes once, then spins and
 * scales them for each particle to place its four corners.
 */
using System.Numerics;
using Raylib_cs;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Particles;

namespace Stallvik.Desktop.Rendering;

/// <summary>Particle effects as soft round quads that face the camera, turned by each particle's rotation.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D _texture = TextureFactory.SoftDot();

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastCount { get; private set; }

    public void Draw(Camera camera)
    {
        // Reset ahead of the early return, so a frame without effects reports 0.
        LastCount = 0;
        var effects = GameEngine.Current.GetSystem<ParticleEffects>().Effects;
        if (effects.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var mask = camera.CullingMask;
        // Draws what is already queued, so that it does not pick up the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!mask.Contains(effect.GameObject.Layer)) continue;
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = p.Color;
                if (c.A <= 0f || p.Size <= 0f) continue;
                var centre = effect.GetWorldPosition(p);
                var half = p.Size * 0.5f;
                // Degrees become radians here. Both axes turn together and stay perpendicular: at
                // 90 degrees sin is 1 and cos 0, so r points along up and u along minus right,
                // each half the particle's size long.
                var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
                var r = (right * cos + up * sin) * half;
                var u = (up * cos - right * sin) * half;
                Rlgl.Color4ub(ColorBytes.ToByte(c.R), ColorBytes.ToByte(c.G), ColorBytes.ToByte(c.B), ColorBytes.ToByte(c.A));
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
                Corner(centre - r + u, 0f, 0f);
                LastCount++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed before depth writes return, or quads still queued would be drawn with them on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        GlSpace.CullBackFaces();
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
