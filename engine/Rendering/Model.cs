using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Rendering;

/// <summary>
/// The way to build a 3-D model in code, in the style of <see cref="UI.Ui"/>: <c>Model.Piece(parent, "Name")</c>
/// makes an object, named steps place it in its parent's space and <see cref="PieceBuilder.Mesh"/> draws a mesh on
/// it, for example <c>Model.Piece(body, "Desk").At(position).Mesh(mesh, material, shadowRadius: 0.8f)</c>. Lengths
/// are world units of the parent's space, angles degrees.
/// </summary>
public static class Model
{
    /// <summary>A new empty object under <paramref name="parent"/> (a root without one), at the parent's origin, unturned and unscaled.</summary>
    public static PieceBuilder Piece(Transform? parent, string name) => new(new GameObject(name, parent).Transform);
}
