using Raylib_cs;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>Nested clip rectangles in window pixels; each push clips to its overlap with the one around it.</summary>
internal sealed class ScissorStack
{
    private readonly List<(int X, int Y, int W, int H)> _stack = new();
    private readonly UiQuadWriter _quads;

    /// <param name="quads">Told of every flush a clip change makes.</param>
    public ScissorStack(UiQuadWriter quads) => _quads = quads;

    public int Depth => _stack.Count;

    public void Push(float xMin, float yMin, float xMax, float yMax)
    {
        int x0 = (int)MathF.Floor(xMin), y0 = (int)MathF.Floor(yMin), x1 = (int)MathF.Ceiling(xMax), y1 = (int)MathF.Ceiling(yMax);
        if (_stack.Count > 0)
        {
            var top = _stack[^1];
            x0 = Math.Max(x0, top.X);
            y0 = Math.Max(y0, top.Y);
            x1 = Math.Min(x1, top.X + top.W);
            y1 = Math.Min(y1, top.Y + top.H);
        }
        var rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _stack.Add(rect);
        Apply(rect);
    }

    public void Pop()
    {
        _stack.RemoveAt(_stack.Count - 1);
        if (_stack.Count > 0) Apply(_stack[^1]);
        else EndClipping();
    }

    /// <summary>Draws the next things unclipped (for graphics that ignore masks) until <see cref="Resume"/>.</summary>
    public void Suspend()
    {
        if (_stack.Count > 0) EndClipping();
    }

    public void Resume()
    {
        if (_stack.Count > 0) Apply(_stack[^1]);
    }

    public void Clear()
    {
        if (_stack.Count > 0) EndClipping();
        _stack.Clear();
    }

    // Raylib draws out the batch on every change of the clip.
    private void Apply((int X, int Y, int W, int H) r)
    {
        Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
        _quads.Flushed();
    }

    private void EndClipping()
    {
        Raylib.EndScissorMode();
        _quads.Flushed();
    }
}
