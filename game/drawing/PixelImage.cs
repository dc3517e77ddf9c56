using System.Runtime.CompilerServices;
using Stallvik.Engine.Maths;

namespace Game.Drawing;

/// <summary>
/// An RGBA picture of 8-bit channels with straight (not premultiplied) alpha, rows stored top row first, four bytes
/// per pixel (R, G, B, A): the layout a GPU texture upload of R8G8B8A8 expects.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}x{height}.");
        if ((long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}x{height} is larger than 4096x4096 pixels.");
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels: (y * Width + x) * 4 is the red byte of pixel (x, y); y = 0 is the top row.</summary>
    public byte[] Rgba { get; }

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Alpha of pixel (x, y), 0..255.</summary>
    public byte AlphaAt(int x, int y) => Rgba[IndexOf(x, y) + 3];

    /// <summary>Replaces pixel (x, y) with <paramref name="color"/>, alpha included.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = IndexOf(x, y);
        Rgba[i] = ToByte(color.R);
        Rgba[i + 1] = ToByte(color.G);
        Rgba[i + 2] = ToByte(color.B);
        Rgba[i + 3] = ToByte(color.A);
    }

    /// <summary>Lays <paramref name="color"/> over pixel (x, y) (source-over), its alpha scaled by <paramref name="coverage"/> (0..1).</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        var i = IndexOf(x, y);
        BlendAt(i, color.R, color.G, color.B, color.A * Math.Clamp(coverage, 0f, 1f));
    }

    /// <summary>Fills every pixel with <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            Rgba[i] = r;
            Rgba[i + 1] = g;
            Rgba[i + 2] = b;
            Rgba[i + 3] = a;
        }
    }

    /// <summary>Lays <paramref name="source"/> over this picture with its top-left corner at (x, y) (source-over); parts outside are cut.</summary>
    public void DrawImage(PixelImage source, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        for (var sy = 0; sy < source.Height; sy++)
        {
            var ty = y + sy;
            if ((uint)ty >= (uint)Height) continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var tx = x + sx;
                if ((uint)tx >= (uint)Width) continue;
                var s = (sy * source.Width + sx) * 4;
                var a = source.Rgba[s + 3];
                if (a == 0) continue;
                BlendAt((ty * Width + tx) * 4, source.Rgba[s] / 255f, source.Rgba[s + 1] / 255f, source.Rgba[s + 2] / 255f, a / 255f);
            }
        }
    }

    /// <summary>Copies the pixels of <paramref name="source"/> unchanged to (x, y); parts outside are cut.</summary>
    public void CopyFrom(PixelImage source, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        for (var sy = 0; sy < source.Height; sy++)
        {
            var ty = y + sy;
            if ((uint)ty >= (uint)Height) continue;
            var x0 = Math.Max(0, x);
            var x1 = Math.Min(Width, x + source.Width);
            if (x1 <= x0) continue;
            Array.Copy(source.Rgba, (sy * source.Width + (x0 - x)) * 4, Rgba, (ty * Width + x0) * 4, (x1 - x0) * 4);
        }
    }

    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Array.Copy(Rgba, copy.Rgba, Rgba.Length);
        return copy;
    }

    /// <summary>Source-over of a straight-alpha colour (channels 0..1, alpha already scaled by coverage) at byte index <paramref name="i"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BlendAt(int i, float r, float g, float b, float alpha)
    {
        if (alpha <= 0f) return;
        var data = Rgba;
        if (alpha >= 1f)
        {
            data[i] = ToByte(r);
            data[i + 1] = ToByte(g);
            data[i + 2] = ToByte(b);
            data[i + 3] = 255;
            return;
        }
        var da = data[i + 3] * (1f / 255f);
        var keep = da * (1f - alpha);
        var outA = alpha + keep;
        var inv = 1f / outA;
        data[i] = ToByte((r * alpha + data[i] * (1f / 255f) * keep) * inv);
        data[i + 1] = ToByte((g * alpha + data[i + 1] * (1f / 255f) * keep) * inv);
        data[i + 2] = ToByte((b * alpha + data[i + 2] * (1f / 255f) * keep) * inv);
        data[i + 3] = ToByte(outA);
    }

    /// <summary>Takes away <paramref name="amount"/> (0..1) of the alpha at byte index <paramref name="i"/> (destination-out).</summary>
    internal void EraseAt(int i, float amount)
    {
        if (amount <= 0f) return;
        Rgba[i + 3] = ToByte(Rgba[i + 3] * (1f / 255f) * (1f - Math.Min(amount, 1f)));
    }

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    private int IndexOf(int x, int y)
    {
        if (!Contains(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} picture.");
        return (y * Width + x) * 4;
    }
}
