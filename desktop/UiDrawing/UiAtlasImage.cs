using System.Drawing;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// The UI's pictures and glyphs packed into one picture: RGBA bytes (top row first) followed by
/// <see cref="Levels"/> - 1 smaller copies, and where each entry sits in it (pixels of the full size).
/// </summary>
/// <param name="Pictures">The pictures' places, in the order they were added (their names in <paramref name="PictureNames"/>).</param>
/// <param name="Glyphs">The glyph bitmaps' places, in the order they were added, without their transparent rim.</param>
/// <param name="White">A block of opaque white, for plain rectangles.</param>
internal sealed record UiAtlasImage(int Width, int Height, int Levels, byte[] Chain, string[] PictureNames, Rectangle[] Pictures, Rectangle[] Glyphs, Rectangle White);
