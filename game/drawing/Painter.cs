using System.Numerics;
using System.Runtime.CompilerServices;
using Stallvik.Engine.Maths;

namespace Game.Drawing;

/// <summary>
/// Draws shapes into a <see cref="PixelImage"/> with anti-aliased edges. Each pixel's coverage comes from the
/// shape's signed distance at the pixel centre (a one-pixel box filter across the edge), which is exact for straight
/// edges and close for curves. Drawing units are pixels with Y down until <see cref="Translate"/>,
/// <see cref="Rotate"/> or <see cref="Scale"/> change them; <see cref="Save"/> and <see cref="Restore"/> bracket
/// changes of the transform and the clip.
/// </summary>
public sealed class Painter
{
    private readonly PixelImage _target;
    private readonly List<ClipEntry> _clips = new();
    private readonly Stack<SavedState> _saved = new();
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private Matrix3x2 _inverse = Matrix3x2.Identity;
    private float _pixelsPerUnit = 1f;
    private PixelBox _clipBox;

    public Painter(PixelImage target)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _clipBox = new PixelBox(0, 0, target.Width, target.Height);
    }

    public PixelImage Target => _target;

    /// <summary>Width of the target in pixels.</summary>
    public int Width => _target.Width;

    /// <summary>Height of the target in pixels.</summary>
    public int Height => _target.Height;

    /// <summary>How many pixels one drawing unit spans under the current transform.</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>The current transform from drawing units to pixels.</summary>
    public Matrix3x2 Transform => _matrix;

    /// <summary>Remembers the transform and the clip until the matching <see cref="Restore"/>.</summary>
    public void Save() => _saved.Push(new SavedState(_matrix, _inverse, _pixelsPerUnit, _clips.Count, _clipBox));

    public void Restore()
    {
        if (_saved.Count == 0) throw new InvalidOperationException("Restore without a matching Save.");
        var state = _saved.Pop();
        _matrix = state.Matrix;
        _inverse = state.Inverse;
        _pixelsPerUnit = state.PixelsPerUnit;
        _clips.RemoveRange(state.ClipCount, _clips.Count - state.ClipCount);
        _clipBox = state.ClipBox;
    }

    /// <summary>Moves the origin by (dx, dy) drawing units.</summary>
    public void Translate(float dx, float dy) => Apply(Matrix3x2.CreateTranslation(dx, dy), 1f);

    /// <summary>Turns the drawing by <paramref name="degrees"/> (clockwise on screen) about (cx, cy).</summary>
    public void Rotate(float degrees, float cx = 0f, float cy = 0f) =>
        Apply(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)), 1f);

    /// <summary>Scales the drawing evenly (uneven scales would bend distances; use ellipses instead).</summary>
    public void Scale(float factor)
    {
        if (!(factor > 0f)) throw new ArgumentOutOfRangeException(nameof(factor), "A scale must be positive.");
        Apply(Matrix3x2.CreateScale(factor), factor);
    }

    /// <summary>Restricts drawing to <paramref name="shape"/> (with soft edges) until the matching <see cref="Restore"/>.</summary>
    public void Clip(Shape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _clips.Add(new ClipEntry(shape, _inverse, _pixelsPerUnit));
        _clipBox = _clipBox.Intersect(ToPixels(shape.Bounds, 1f));
    }

    /// <summary>Fills the whole target (inside the clip) with <paramref name="paint"/>.</summary>
    public void Clear(Paint paint)
    {
        var inverse = _inverse;
        var all = Shapes.Everything(new ShapeBounds(0, 0, Width, Height).Transform(inverse));
        Fill(all, paint);
    }

    /// <summary>Fills <paramref name="shape"/>; a <paramref name="blur"/> (drawing units) spreads the edge over that distance either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float blur = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var blurPixels = MathF.Max(blur, 0f) * _pixelsPerUnit;
        var box = ToPixels(shape.Bounds, 1f + blurPixels).Intersect(_clipBox);
        if (box.IsEmpty) return;

        var solid = paint.IsSolid;
        var colour = paint.Color;
        if (solid && colour.A <= 0f) return;
        var data = _target;
        var scale = _pixelsPerUnit;
        var step = new Vector2(_inverse.M11, _inverse.M12);
        for (var y = box.Y0; y < box.Y1; y++)
        {
            var local = Vector2.Transform(new Vector2(box.X0 + 0.5f, y + 0.5f), _inverse);
            var index = (y * data.Width + box.X0) * 4;
            for (var x = box.X0; x < box.X1; x++, index += 4, local += step)
            {
                var d = shape.Distance(local) * scale;
                var coverage = Coverage(d, blurPixels);
                if (coverage <= 0f)
                {
                    // Distances never overstate how far the edge is, so the next pixels closer than that are empty too
                    // (with a margin for the estimated distances of ellipses and smooth unions).
                    var skip = (int)((d - blurPixels) * 0.9f - 1f);
                    if (skip > 0)
                    {
                        x += skip;
                        index += 4 * skip;
                        local += step * skip;
                    }
                    continue;
                }
                if (_clips.Count > 0)
                {
                    coverage *= ClipCoverage(x, y);
                    if (coverage <= 0f) continue;
                }
                var c = solid ? colour : paint.At(local);
                data.BlendAt(index, c.R, c.G, c.B, c.A * coverage);
            }
        }
    }

    /// <summary>Draws a band of <paramref name="width"/> units along the edge of <paramref name="shape"/>.</summary>
    public void Stroke(Shape shape, float width, Paint paint) => Fill(shape.Outline(width), paint);

    /// <summary>A soft copy of <paramref name="shape"/> moved by (dx, dy) with its edge spread over <paramref name="blur"/> units.</summary>
    public void DropShadow(Shape shape, float dx, float dy, float blur, Color color) => Fill(shape.Translate(dx, dy), color, blur);

    /// <summary>
    /// Lights the inside band of <paramref name="shape"/> that a copy moved by (dx, dy) leaves uncovered: (0, 4) lights
    /// the top edge. A dark colour with a negative shift gives an inner shadow.
    /// </summary>
    public void InnerHighlight(Shape shape, float dx, float dy, Paint paint, float blur = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var moved = shape.Translate(dx, dy);
        var outsideMoved = new Shape(shape.Bounds, p => -moved.Distance(p));
        Save();
        Clip(shape);
        Fill(outsideMoved, paint, blur);
        Restore();
    }

    /// <summary>Takes <paramref name="shape"/> out of what is drawn so far (destination-out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Erase(Shape shape, float blur = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var blurPixels = MathF.Max(blur, 0f) * _pixelsPerUnit;
        var box = ToPixels(shape.Bounds, 1f + blurPixels).Intersect(_clipBox);
        if (box.IsEmpty) return;
        var step = new Vector2(_inverse.M11, _inverse.M12);
        for (var y = box.Y0; y < box.Y1; y++)
        {
            var local = Vector2.Transform(new Vector2(box.X0 + 0.5f, y + 0.5f), _inverse);
            var index = (y * _target.Width + box.X0) * 4;
            for (var x = box.X0; x < box.X1; x++, index += 4, local += step)
            {
                var coverage = Coverage(shape.Distance(local) * _pixelsPerUnit, blurPixels);
                if (coverage > 0f && _clips.Count > 0) coverage *= ClipCoverage(x, y);
                _target.EraseAt(index, coverage);
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="draw"/> on a fresh transparent layer with this painter's transform and clip, runs
    /// <paramref name="effect"/> on the layer's pixels, then lays the layer over the target at <paramref name="opacity"/>.
    /// </summary>
    public void Layer(Action<Painter> draw, Action<PixelImage>? effect = null, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var layer = new PixelImage(Width, Height);
        var inner = new Painter(layer) { _matrix = _matrix, _inverse = _inverse, _pixelsPerUnit = _pixelsPerUnit, _clipBox = _clipBox };
        inner._clips.AddRange(_clips);
        draw(inner);
        effect?.Invoke(layer);
        if (opacity < 1f) ImageEffects.Fade(layer, opacity);
        _target.DrawImage(layer, 0, 0);
    }

    /// <summary>Draws <paramref name="draw"/> on a layer and lays a blurred copy of it, moved by (dx, dy) units, underneath.</summary>
    public void LayerWithShadow(Action<Painter> draw, float dx, float dy, float blur, Color color) =>
        Layer(draw, layer => ImageEffects.DropShadow(layer, dx * _pixelsPerUnit, dy * _pixelsPerUnit, blur * _pixelsPerUnit, color));

    /// <summary>Edge coverage of a pixel whose centre lies <paramref name="d"/> pixels outside the edge (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Coverage(float d, float blurPixels)
    {
        if (blurPixels <= 0.5f)
        {
            var c = 0.5f - d;
            return c <= 0f ? 0f : c >= 1f ? 1f : c;
        }
        var t = (blurPixels - d) / (2f * blurPixels);
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ClipCoverage(int x, int y)
    {
        var centre = new Vector2(x + 0.5f, y + 0.5f);
        var coverage = 1f;
        foreach (var clip in _clips)
        {
            coverage *= Coverage(clip.Shape.Distance(Vector2.Transform(centre, clip.Inverse)) * clip.PixelsPerUnit, 0f);
            if (coverage <= 0f) return 0f;
        }
        return coverage;
    }

    private void Apply(Matrix3x2 local, float scale)
    {
        _matrix = local * _matrix;
        if (!Matrix3x2.Invert(_matrix, out _inverse)) throw new InvalidOperationException("The drawing transform cannot be inverted.");
        _pixelsPerUnit *= scale;
    }

    private PixelBox ToPixels(ShapeBounds bounds, float marginPixels)
    {
        if (bounds.IsEmpty) return default;
        var b = bounds.Transform(_matrix).Grow(marginPixels);
        var x0 = (int)MathF.Floor(Math.Clamp(b.MinX, 0f, Width));
        var y0 = (int)MathF.Floor(Math.Clamp(b.MinY, 0f, Height));
        var x1 = (int)MathF.Ceiling(Math.Clamp(b.MaxX, 0f, Width));
        var y1 = (int)MathF.Ceiling(Math.Clamp(b.MaxY, 0f, Height));
        return new PixelBox(x0, y0, x1, y1);
    }

    private readonly record struct ClipEntry(Shape Shape, Matrix3x2 Inverse, float PixelsPerUnit);

    private readonly record struct SavedState(Matrix3x2 Matrix, Matrix3x2 Inverse, float PixelsPerUnit, int ClipCount, PixelBox ClipBox);

    /// <summary>Pixel rows and columns [X0, X1) x [Y0, Y1).</summary>
    private readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public PixelBox Intersect(PixelBox other) =>
            new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
    }
}
