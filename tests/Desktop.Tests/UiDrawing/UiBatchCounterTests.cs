/*
 * Checks the count of draw calls that a frame's interface needs. Begin starts a frame, texture
 * changes, quads and flushes are reported in drawing order, and Count is read at the end.
 */
using Stallvik.Desktop.UiDrawing;

namespace Stallvik.Desktop.Tests.UiDrawing;

public class UiBatchCounterTests
{
    // Steps: "tN" uses texture N, "q" draws a quad, "f" flushes (a clip change).
    [Theory]
    [InlineData("t1 q q q", 1)]
    [InlineData("t1 q t2 q t1 q", 3)]
    [InlineData("t1 q t2 t1 q", 1)]
    [InlineData("t1 q f q", 2)]
    [InlineData("t1 f f t2 f", 0)]
    [InlineData("t1 q f t2 q f q", 3)]
    public void A_quad_opens_a_call_after_a_texture_change_or_a_flush(string steps, int calls)
    {
        var counter = new UiBatchCounter();
        counter.Begin();
        // In "t1 q t2 t1 q" nothing is drawn with texture 2, so the second quad joins the first
        // one's call and the count stays 1. Flushes without quads count nothing.
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 't': counter.Texture(uint.Parse(step[1..])); break;
                case 'q': counter.Quad(); break;
                case 'f': counter.Flush(); break;
            }
        }
        Assert.Equal(calls, counter.Count);
    }

    [Fact]
    public void Each_frame_counts_from_zero()
    {
        var counter = new UiBatchCounter();
        counter.Begin();
        counter.Texture(1);
        counter.Quad();
        counter.Begin();
        counter.Texture(1);
        counter.Quad();
        Assert.Equal(1, counter.Count);
    }
}
