/*
 * Draws a small set of RGBA pictures in memory and registers each as a named sprite. Create is the
 * way in: it draws every picture, registers name, size and border, and keeps the list in All.
 * Apply later finds a sprite by name and puts it on an image, so it depends on Create having run.
 * Shapes are drawn from distances to their edge, which become alpha for smooth outlines.
 */
using System.Numerics;
using Stallvik.Desktop.Ui;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Sandbox;

/// <summary>
/// The few pictures the sandbox screen uses: a rounded panel, a rounded tile and button (all 9-sliced) and a
/// coin. Registered as engine sprites by name; the window uploads them as textures.
/// </summary>
internal sealed class SandboxPictures
{
    public const string Panel = "sandbox-panel";
    public const string Tile = "sandbox-tile";
    public const string Button = "sandbox-button";
    public const string Coin = "sandbox-coin";
    public const string Disc = "sandbox-disc";

    private SandboxPictures(IReadOnlyList<Picture> all) => All = all;

    public IReadOnlyList<Picture> All { get; }

    /// <summary>Draws the pictures and registers their sprites with the running engine.</summary>
    public static SandboxPictures Create()
    {
        var all = new List<Picture>
        {
            RoundedRect(Panel, 96, 32, new Rgba(255, 255, 255), new Rgba(220, 214, 200), 4),
            RoundedRect(Tile, 64, 20, new Rgba(255, 255, 255), new Rgba(255, 255, 255, 150), 5),
            RoundedRect(Button, 128, 44, new Rgba(255, 255, 255), new Rgba(200, 235, 210), 6),
            CoinPicture(),
            DiscPicture(),
        };
        foreach (var p in all) Sprites.Register(p.Name, new Vector2(p.Width, p.Height), p.Border);
        return new SandboxPictures(all);
    }

    /// <summary>Shows the named sprite on <paramref name="image"/>, 9-sliced when it has a border.</summary>
    public void Apply(Image image, string name)
    {
        // An unknown name leaves the image as it was.
        if (!Sprites.TryGet(name, out var sprite)) return;
        image.Sprite = sprite;
        // A filled image keeps its type, since changing it would drop the partial fill.
        if (image.Type != ImageType.Filled) image.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
    }

    private readonly record struct Rgba(byte R, byte G, byte B, byte A = 255);

    // A white rounded rectangle with a lighter rim at the bottom, so tints keep a little depth.
    private static Picture RoundedRect(string name, int size, int radius, Rgba fill, Rgba rim, int rimWidth)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples at the pixel's centre. A distance of -0.5 or less gives full coverage, 0
                // gives half and 0.5 or more gives none, so the edge fades over one pixel.
                var d = RoundedBoxDistance(x + 0.5f, y + 0.5f, size, size, radius);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                // The rim takes the bottom rimWidth + 2 rows: rows 90 to 95 of the 96 pixel panel.
                var c = y >= size - rimWidth - 2 ? rim : fill;
                var i = (y * size + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                // Coverage scales only alpha, so edge pixels keep their full colour. A rim alpha
                // of 150 at half coverage becomes 75.
                px[i + 3] = (byte)(c.A * coverage);
            }
        }
        // The border must hold the whole rounded corner so that slicing does not stretch it. The
        // panel's is 34, leaving 28 of its 96 pixels to stretch; size must stay above twice the
        // border.
        var b = radius + 2;
        return new Picture(name, size, size, px, new Vector4(b, b, b, b));
    }

    private static Picture CoinPicture()
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // Fully opaque up to radius 62 and gone at 63, which leaves a clear margin at the
                // picture's edge.
                var coverage = Math.Clamp(size / 2f - 1f - r, 0f, 1f);
                // The face reaches radius 43.5 and a darker ring 51.2, with the outer band beyond.
                // The next line draws a slightly slanted bar on the face.
                Rgba c = r < size * 0.34f ? new Rgba(255, 214, 64) : r < size * 0.40f ? new Rgba(230, 160, 20) : new Rgba(255, 196, 36);
                if (r < size * 0.34f && MathF.Abs(dx + dy * 0.2f) < size * 0.06f && MathF.Abs(dy) < size * 0.2f) c = new Rgba(230, 160, 20);
                var i = (y * size + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = (byte)(255 * coverage);
            }
        }
        return new Picture(Coin, size, size, px, Vector4.Zero);
    }

    /// <summary>
    /// Pure white with the shape only in alpha, so a tint shows as its own colour.
    /// </summary>
    private static Picture DiscPicture()
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var coverage = Math.Clamp(size / 2f - 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * coverage);
            }
        }
        return new Picture(Disc, size, size, px, Vector4.Zero);
    }

    /// <summary>
    /// Signed distance to the rounded outline: negative inside, zero on the edge, positive outside.
    /// For a 96 pixel square with radius 32, the point (0.5, 48) gives qx = 31.5 and qy = -16, so
    /// the result is -0.5; the corner point (0.5, 0.5) gives about 12.5.
    /// </summary>
    private static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        var qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        var qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
