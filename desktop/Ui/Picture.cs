using System.Numerics;

namespace Stallvik.Desktop.Ui;

/// <summary>A picture drawn by our code: RGBA bytes (top row first) with its size and 9-slice border in pixels (left, bottom, right, top).</summary>
internal sealed record Picture(string Name, int Width, int Height, byte[] Rgba, Vector4 Border);
