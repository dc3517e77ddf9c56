using System.Numerics;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// A picture drawn by our code: RGBA bytes (top row first) followed by <see cref="Levels"/> - 1 smaller copies (see
/// <see cref="MipChain"/>), with its size and 9-slice border in pixels (left, bottom, right, top).
/// </summary>
internal sealed record Picture(string Name, int Width, int Height, byte[] Rgba, int Levels, Vector4 Border);
