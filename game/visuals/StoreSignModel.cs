using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>The store's name board: a rounded panel in the store's sign colour high on the back wall, the name in white on it.</summary>
public static class StoreSignModel
{
    public const float MinWidth = 3.4f;
    public const float Height = 0.62f;

    // Metres of board per letter of the name at the board's font size, with room at the ends.
    private const float PerLetter = 0.24f;
    public const float CentreY = 2.78f;

    private static readonly Dictionary<(Color, float), Mesh> Boards = new();

    /// <summary>Hangs the board with <paramref name="title"/> on the back wall at <paramref name="x"/>.</summary>
    public static GameObject Build(Transform parent, string title, Color color, float x)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var width = WidthFor(title);
        var board = Model.Piece(parent, "Name board").At(new Vector3(x, CentreY, StoreModel.BackWallZ - 0.08f))
            .Mesh(Board(color, width), SharedMaterials.VertexColored).GameObject;
        // 100 canvas units a metre: the board's face, just in front of it.
        var canvas = Ui.WorldCanvas(board.Transform, "Name canvas", 0.01f).Size(width * 100f, Height * 100f).Place(new Vector3(0f, 0f, -0.07f));
        Ui.Rect(canvas, "Name").Size(width * 100f - 30f, Height * 100f - 8f).Label(title, 40f, White).Bold().Outlined(Darken(color, 0.55f), 3f);
        return board;
    }

    /// <summary>The board's width in metres for <paramref name="title"/>: room for the name, never less than <see cref="MinWidth"/>.</summary>
    public static float WidthFor(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        return MathF.Max(MinWidth, title.Length * PerLetter + 0.8f);
    }

    private static Mesh Board(Color color, float width)
    {
        if (Boards.TryGetValue((color, width), out var mesh)) return mesh;
        mesh = new MeshBuilder("Name board")
            .RoundedBox(Vector3.Zero, new Vector3(width + 0.12f, Height + 0.12f, 0.08f), 0.08f, White)
            .RoundedBox(new Vector3(0f, 0f, -0.03f), new Vector3(width, Height, 0.06f), 0.07f, color)
            .Build();
        Boards.Add((color, width), mesh);
        return mesh;
    }
}
