using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.UI;

/// <summary>A drop shadow the desktop draws behind the graphic on this object (plain data).</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow in reference units (X right, Y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the effect's alpha by the graphic's drawn alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
