using System.Numerics;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>Part of a texture the UI draws from: the texture and the area (u0, v0 top-left; u1, v1 bottom-right) that a picture's 0..1 coordinates span.</summary>
internal readonly record struct UiRegion(uint TextureId, Vector4 Area)
{
    public static readonly Vector4 Whole = new(0f, 0f, 1f, 1f);

    /// <summary>Where a picture's coordinate <paramref name="uv"/> lands in the texture.</summary>
    public Vector2 Map(Vector2 uv) => new(Area.X + uv.X * (Area.Z - Area.X), Area.Y + uv.Y * (Area.W - Area.Y));
}
