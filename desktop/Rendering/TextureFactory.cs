using Raylib_cs;

namespace Stallvik.Desktop.Rendering;

/// <summary>Makes GPU textures from RGBA bytes drawn by our own code.</summary>
internal static unsafe class TextureFactory
{
    /// <summary>Uploads <paramref name="rgba"/> (rows from the top, 4 bytes a pixel) as a bilinear texture.</summary>
    public static Texture2D FromRgba(ReadOnlySpan<byte> rgba, int width, int height, bool mipmaps = false)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        var data = Raylib.MemAlloc((uint)(width * height * 4));
        rgba[..(width * height * 4)].CopyTo(new Span<byte>(data, width * height * 4));
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Uploads a picture followed by its smaller copies (see <see cref="UiDrawing.MipChain"/>), filtered between them.</summary>
    public static Texture2D FromMipChain(byte[] chain, int width, int height, int levels)
    {
        var data = Raylib.MemAlloc((uint)chain.Length);
        chain.CopyTo(new Span<byte>(data, chain.Length));
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A white disc with a soft rim, for particles.</summary>
    public static Texture2D SoftDot(int size = 32)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((1f - r) / 0.25f, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }
        return FromRgba(pixels, size, size);
    }

    /// <summary>A soft round spot: black, opaque in the middle and fading to nothing at the rim.</summary>
    public static Texture2D BlobShadow(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp(1f - r, 0f, 1f);
                var a = t * t * (3f - 2f * t); // smoothstep falloff
                pixels[(y * size + x) * 4 + 3] = (byte)(a * 255f);
            }
        }
        return FromRgba(pixels, size, size);
    }
}
