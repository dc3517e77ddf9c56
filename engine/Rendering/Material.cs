using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>
/// How a surface is shaded. Shared by reference: changing a material changes every renderer that uses it.
/// Parts with their own colour use it in place of <see cref="Color"/>, with this material's other settings.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color) => Color = color;

    public string Name { get; set; } = "";

    /// <summary>Base colour; its alpha is the opacity when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself, added after lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its flat colour, without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with what is behind it using the colour's alpha.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => $"Material '{Name}' {Color.ToHex()}";
}
