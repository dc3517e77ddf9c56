using Stallvik.Engine.Maths;

namespace Game.Drawing;

/// <summary>Whole-picture effects: blurred drop shadows and glows, fades, and colour bleeding for clean filtering.</summary>
public static class ImageEffects
{
    /// <summary>
    /// Lays a blurred copy of the picture's alpha, moved by (dx, dy) pixels and coloured <paramref name="color"/>,
    /// underneath what is there. <paramref name="blurPixels"/> is about how far the soft edge spreads.
    /// </summary>
    public static void DropShadow(PixelImage image, float dx, float dy, float blurPixels, Color color)
    {
        ArgumentNullException.ThrowIfNull(image);
        int w = image.Width, h = image.Height;
        var alpha = new float[w * h];
        var data = image.Rgba;
        for (var i = 0; i < alpha.Length; i++) alpha[i] = data[i * 4 + 3] * (1f / 255f);
        BlurInPlace(alpha, w, h, blurPixels);

        var ox = (int)MathF.Round(dx);
        var oy = (int)MathF.Round(dy);
        for (var y = 0; y < h; y++)
        {
            var sy = y - oy;
            for (var x = 0; x < w; x++)
            {
                var sx = x - ox;
                if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                var shadow = alpha[sy * w + sx] * color.A;
                if (shadow <= 0.002f) continue;
                var i = (y * w + x) * 4;
                var top = data[i + 3] * (1f / 255f);
                if (top >= 1f) continue;
                // The picture stays on top: shadow first, then the picture's own pixel over it.
                var keep = shadow * (1f - top);
                var outA = top + keep;
                var inv = 1f / outA;
                data[i] = PixelImage.ToByte((data[i] * (1f / 255f) * top + color.R * keep) * inv);
                data[i + 1] = PixelImage.ToByte((data[i + 1] * (1f / 255f) * top + color.G * keep) * inv);
                data[i + 2] = PixelImage.ToByte((data[i + 2] * (1f / 255f) * top + color.B * keep) * inv);
                data[i + 3] = PixelImage.ToByte(outA);
            }
        }
    }

    /// <summary>A soft halo of <paramref name="color"/> all around the picture's shapes.</summary>
    public static void OuterGlow(PixelImage image, float blurPixels, Color color) => DropShadow(image, 0f, 0f, blurPixels, color);

    /// <summary>Multiplies every alpha by <paramref name="opacity"/> (0..1).</summary>
    public static void Fade(PixelImage image, float opacity)
    {
        ArgumentNullException.ThrowIfNull(image);
        var f = Math.Clamp(opacity, 0f, 1f);
        var data = image.Rgba;
        for (var i = 3; i < data.Length; i += 4) data[i] = PixelImage.ToByte(data[i] * (1f / 255f) * f);
    }

    /// <summary>
    /// Gives fully transparent pixels next to drawn ones the colour of their drawn neighbours (alpha stays 0), so a
    /// texture sampled with bilinear filtering shows no dark fringe at the edges.
    /// </summary>
    public static void BleedEdges(PixelImage image, int passes = 2)
    {
        ArgumentNullException.ThrowIfNull(image);
        int w = image.Width, h = image.Height;
        var data = image.Rgba;
        var known = new bool[w * h];
        for (var i = 0; i < known.Length; i++) known[i] = data[i * 4 + 3] > 0;
        var next = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var p = y * w + x;
                    if (known[p]) continue;
                    float r = 0, g = 0, b = 0, weight = 0;
                    for (var ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
                    {
                        for (var nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
                        {
                            var q = ny * w + nx;
                            if (!known[q]) continue;
                            var k = q * 4;
                            var a = Math.Max(data[k + 3], (byte)1);
                            r += data[k] * a;
                            g += data[k + 1] * a;
                            b += data[k + 2] * a;
                            weight += a;
                        }
                    }
                    if (weight <= 0f) continue;
                    var j = p * 4;
                    data[j] = (byte)(r / weight + 0.5f);
                    data[j + 1] = (byte)(g / weight + 0.5f);
                    data[j + 2] = (byte)(b / weight + 0.5f);
                    next.Add(p);
                }
            }
            if (next.Count == 0) return;
            foreach (var p in next) known[p] = true;
        }
    }

    /// <summary>An approximately Gaussian blur (three box passes each way) of a single channel.</summary>
    internal static void BlurInPlace(float[] values, int width, int height, float blurPixels)
    {
        var radius = (int)MathF.Round(blurPixels / 2f);
        if (radius < 1) return;
        var line = new float[Math.Max(width, height)];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < height; y++) BoxLine(values, y * width, 1, width, radius, line);
            for (var x = 0; x < width; x++) BoxLine(values, x, width, height, radius, line);
        }
    }

    private static void BoxLine(float[] values, int start, int stride, int count, int radius, float[] line)
    {
        for (var i = 0; i < count; i++) line[i] = values[start + i * stride];
        var sum = 0f;
        var norm = 1f / (2 * radius + 1);
        for (var i = -radius; i <= radius; i++) sum += (uint)i < (uint)count ? line[i] : 0f;
        for (var i = 0; i < count; i++)
        {
            values[start + i * stride] = sum * norm;
            var add = i + radius + 1;
            var drop = i - radius;
            if (add < count) sum += line[add];
            if (drop >= 0) sum -= line[drop];
        }
    }
}
