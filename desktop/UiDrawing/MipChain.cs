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
        var total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        Array.Copy(rgba, chain, width * height * 4);
        int src = 0, sw = width, sh = height;
        var dst = width * height * 4;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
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
                            var sx = Math.Min(sw - 1, x * 2 + dx);
                            var sy = Math.Min(sh - 1, y * 2 + dy);
                            var i = src + (sy * sw + sx) * 4;
                            var alpha = chain[i + 3];
                            r += chain[i] * alpha;
                            g += chain[i + 1] * alpha;
                            b += chain[i + 2] * alpha;
                            a += alpha;
                            n++;
                        }
                    }
                    var o = dst + (y * dw + x) * 4;
                    if (a > 0f)
                    {
                        chain[o] = (byte)(r / a + 0.5f);
                        chain[o + 1] = (byte)(g / a + 0.5f);
                        chain[o + 2] = (byte)(b / a + 0.5f);
                    }
                    chain[o + 3] = (byte)(a / n + 0.5f);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
