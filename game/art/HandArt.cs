/*
 * Produces one picture: a tilted pointing hand with a blue cuff, plus the position of its
 * fingertip. Pictures works out where the tip lands by running Fingertip through the same shrink
 * and tilt that DrawHand and ApplyFit give the painter. The two calculations must stay in step, or
 * the reported point drifts off the drawn finger.
 */
using System.Numerics;
using Game.Drawing;
using Stallvik.Engine.Maths;

namespace Game.Art;

/// <summary>The cartoon pointing hand of the tutorials.</summary>
internal static class HandArt
{
    private const float Tilt = -14f;
    private const float Fit = 0.88f;
    private static readonly Vector2 Centre = new(64, 64);
    /// <summary>
    /// The top of the finger capsule in DrawHand, which starts at y 18 with radius 11: 18 - 11 = 7.
    /// Change both together.
    /// </summary>
    private static readonly Vector2 Fingertip = new(54, 7);

    public static IEnumerable<PictureSpec> Pictures()
    {
        var fit = Matrix3x2.CreateTranslation(-Centre) * Matrix3x2.CreateScale(Fit) * Matrix3x2.CreateTranslation(Centre.X, Centre.Y - 4);
        // Shrinks first, then tilts: (54, 7) becomes (55.2, 9.8) and then about (42.4, 13.6).
        // Dividing by 128 and counting y up from the bottom gives about (0.33, 0.89).
        var tip = Vector2.Transform(Fingertip, fit * Matrix3x2.CreateRotation(Tilt * MathF.PI / 180f, Centre));
        yield return new PictureSpec(PictureNames.HandPointer, 128, 128, NineSliceBorder.None, DrawHand,
            new Vector2(tip.X / 128f, 1f - tip.Y / 128f));
    }

    /// <summary>The hand is drawn on a 128 grid and shrunk a little about the centre so the cuff stays inside.</summary>
    private static void ApplyFit(Painter p)
    {
        // The painter calls come in the reverse order of the matrices in Pictures; the last one
        // acts on the shapes first.
        p.Translate(Centre.X, Centre.Y - 4);
        p.Scale(Fit);
        p.Translate(-Centre.X, -Centre.Y);
    }

    private static void DrawHand(Painter p)
    {
        p.Scale(p.Width / 128f);
        p.Rotate(Tilt, Centre.X, Centre.Y);
        ApplyFit(p);
        var finger = Shapes.Capsule(54, 18, 54, 62, 11);
        var palm = Shapes.RoundedRect(40, 50, 54, 52, 18);
        var knuckles = Shapes.Capsule(66, 58, 92, 58, 10)
            .Union(Shapes.Capsule(66, 75, 94, 75, 10))
            .Union(Shapes.Capsule(66, 91, 90, 91, 9));
        var thumb = Shapes.Capsule(46, 82, 30, 62, 10);
        var hand = finger.SmoothUnion(palm, 6).SmoothUnion(knuckles, 4).SmoothUnion(thumb, 5);
        var cuff = Shapes.RoundedRect(44, 98, 48, 24, 7);

        var outer = hand.Union(cuff).Expand(5);
        p.DropShadow(outer, 3, 5, 5, Palette.Shadow);
        p.Fill(outer, Palette.Ink);
        p.Fill(hand, Paint.Linear(30, 10, 96, 110, new GradientStop(0f, Color.White), new GradientStop(1f, ColorTools.Hex("#dfe4f0"))));
        p.InnerHighlight(hand, -3, -3, new Color(0.35f, 0.3f, 0.6f, 0.22f), 2f);
        p.Fill(cuff.Expand(4), Palette.Ink);
        p.Fill(cuff, Paint.Vertical(98, 122, ColorTools.Hex("#6fb6ff"), ColorTools.Hex("#3577e6")));
        p.Fill(Shapes.Rect(44, 105, 48, 3), new Color(1f, 1f, 1f, 0.4f));

        var crease = Palette.Ink.WithAlpha(0.75f);
        // The creases lie midway between the knuckle centre lines: 58 and 75 give 66.5, 75 and 91
        // give 83.
        p.Fill(Shapes.Line(74, 66.5f, 90, 66.5f, 2.5f), crease);
        p.Fill(Shapes.Line(74, 83, 90, 83, 2.5f), crease);
        p.Fill(Shapes.Arc(44, 66, 12, 20, 70, 2.5f), crease);
        p.Fill(Shapes.RoundedRect(49, 12, 10, 11, 5), ColorTools.Hex("#ffd6e0").WithAlpha(0.8f));
        ArtStyle.Shine(p, hand, 47, 26, 47, 48, 4, 0.9f);
    }
}
