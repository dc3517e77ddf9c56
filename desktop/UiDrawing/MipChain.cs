namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Smaller copies of a picture, each half the size of the one before, down to one pixel, laid one after the
/// other as the GPU takes them. Colours are averaged by their alpha so transparent pixels leave no dark fringe.
/// </summary>
internal static class MipChain
{
    /// <summary>The picture followed by its smaller copies; <paramref name="levels"/> counts them all (the picture included).</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        var total = 0;
        for (var level = 0; level < levels; level++) total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        var chain = new byte[total];
        Array.Copy(rgba, chain, width * height * 4);
        int src = 0, sw = width, sh = height;
        var dst = width * height * 4;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Downsample(chain.AsSpan(src, sw * sh * 4), sw, sh, chain.AsSpan(dst, dw * dh * 4));
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    /// <summary>How many copies a picture has down to one pixel, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        return levels;
    }

    /// <summary>The next smaller copy of a <paramref name="width"/> x <paramref name="height"/> picture: max(1, width / 2) x max(1, height / 2) pixels.</summary>
    public static void Downsample(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        int dw = Math.Max(1, width / 2), dh = Math.Max(1, height / 2);
        for (var y = 0; y < dh; y++)
        {
            for (var x = 0; x < dw; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var dy = 0; dy < 2; dy++)
                {
                    for (var dx = 0; dx < 2; dx++)
                    {
                        var sx = Math.Min(width - 1, x * 2 + dx);
                        var sy = Math.Min(height - 1, y * 2 + dy);
                        var i = (sy * width + sx) * 4;
                        var alpha = source[i + 3];
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }
                var o = (y * dw + x) * 4;
                if (a > 0f)
                {
                    target[o] = (byte)(r / a + 0.5f);
                    target[o + 1] = (byte)(g / a + 0.5f);
                    target[o + 2] = (byte)(b / a + 0.5f);
                }
                target[o + 3] = (byte)(a / n + 0.5f);
            }
        }
    }
}
