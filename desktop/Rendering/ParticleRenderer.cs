using Stallvik.Engine.Cameras;

namespace Stallvik.Desktop.Rendering;

/// <summary>Particle effects as camera-facing quads.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    public void Draw(Camera camera)
    {
        _ = camera;
    }

    public void Dispose()
    {
    }
}
