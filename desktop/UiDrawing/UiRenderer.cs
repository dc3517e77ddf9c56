/*
 * Draws one frame of UI per Draw call: the engine supplies the canvas layers in order, and Walk
 * recurses through each layer's transforms, painting a node before its children so that later
 * nodes cover earlier ones. Walk gives each RectTransform a UiSpace and hands its graphic to the
 * image or text drawer. Those drawers and the scissor stack are all built on one quad writer,
 * whose batch counter supplies BatchCount. A mask's clip is pushed after its own graphic and
 * popped after its children, so pushes and pops must stay paired.
 */
using System.Numerics;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using EngineColor = Stallvik.Engine.Maths.Color;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Draws the UI after the scene: canvas layers in the engine's draw order, each tree depth first in sibling
/// order, images and text with their shadow and outline effects, masks as scissor rectangles. What to draw
/// where is the engine's; this walks and emits.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Reused from frame to frame, and emptied again after drawing so that it keeps no canvases
    /// alive in between.
    /// </summary>
    private readonly List<Canvas> _layers = new();
    private readonly UiQuadWriter _quads = new();
    private readonly ScissorStack _scissor;
    private readonly ImageDrawer _images;
    private readonly TextDrawer _text;
    /// <summary>
    /// Set at the start of Draw, before any walking, because SpaceOf reads it for world-space
    /// layers.
    /// </summary>
    private Matrix4x4 _viewProjection;

    public UiRenderer(FontSet fonts, PictureTextures pictures)
    {
        _scissor = new ScissorStack(_quads);
        _images = new ImageDrawer(_quads, pictures);
        _text = new TextDrawer(_quads, fonts);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicCount { get; private set; }

    /// <summary>Draw calls the UI made in the last frame.</summary>
    public int BatchCount => _quads.Batches.Count;

    /// <param name="viewProjection">The camera's world-to-clip matrix (engine form, OpenGL depth), for world-space canvases.</param>
    public void Draw(in Matrix4x4 viewProjection)
    {
        GraphicCount = 0;
        _viewProjection = viewProjection;
        _layers.Clear();
        Canvas.GetLayersInDrawOrder(_layers);
        // Reset before the early return below, so that a frame without layers reports zero batches
        // rather than the previous frame's count.
        _quads.Batches.Begin();
        if (_layers.Count == 0) return;
        _quads.Begin();
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            Walk(layer.Transform, layer, isLayerRoot: true, clippedDepth: 0);
        }
        _scissor.Clear();
        _quads.End();
        _layers.Clear();
    }

    /// <summary>
    /// Draws t and its subtree. clippedDepth is the scissor depth set by the nearest clipping
    /// ancestor in this layer, or 0 when there is none; isLayerRoot keeps the layer's own canvas
    /// from being taken for a nested one.
    /// </summary>
    private void Walk(Transform t, Canvas layer, bool isLayerRoot, int clippedDepth)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !isLayerRoot && nested.OverrideSorting && nested.IsActiveAndEnabled:
                    return; // drawn as a layer of its own
                // A disabled nested canvas hides its whole subtree. Both returns come before
                // anything is drawn, so the order of the components does not matter here.
                case Canvas { IsActiveAndEnabled: false } when !isLayerRoot:
                    return;
                // The first enabled graphic wins, whereas for the masks below the last enabled one
                // does.
                case Graphic g when graphic is null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case RectMask2D r when r.IsActiveAndEnabled:
                    rectMask = r;
                    break;
            }
        }

        var rt = t as RectTransform;
        // A plain Transform has no rectangle, so it neither draws nor clips, but its children are
        // still walked.
        var space = rt is null ? default : SpaceOf(rt, layer);
        // A mask that hides its graphic still clips its children.
        if (graphic is not null && rt is not null && (mask is null || mask.ShowMaskGraphic))
            DrawGraphic(graphic, space, clippedDepth);

        var pushed = false;
        if (rt is not null && (mask is not null || rectMask is not null))
        {
            Rect clip = default;
            // Mask takes precedence when both kinds are present. If it yields no rectangle,
            // nothing is pushed and the children keep the clip already in force.
            var clipping = mask is not null ? mask.TryGetClipRect(out clip) : rectMask!.TryGetClipRect(out clip);
            if (clipping)
            {
                PushClip(space, clip);
                pushed = true;
            }
        }
        var childDepth = pushed ? _scissor.Depth : clippedDepth;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), layer, isLayerRoot: false, childDepth);
        if (pushed) _scissor.Pop();
    }

    private void DrawGraphic(Graphic graphic, in UiSpace space, int clippedDepth)
    {
        // A graphic that opts out of masking is drawn with the scissor suspended, which is then
        // resumed for the nodes that follow. At depth 0 there is no clip to lift.
        var unmasked = !graphic.Maskable && clippedDepth > 0;
        if (unmasked) _scissor.Suspend();
        GraphicCount++;
        // Drawn first so that the graphic covers its own shadow. Outline is a kind of Shadow, so
        // this lookup finds either.
        var effect = graphic.GetComponent<Shadow>();
        if (effect is not null && effect.IsActiveAndEnabled) DrawEffect(graphic, effect, space);
        switch (graphic)
        {
            case Image image:
                _images.Draw(image, space, image.GetDrawColor(), Vector2.Zero);
                break;
            case TextLabel label:
                _text.Draw(label, space, null, Vector2.Zero);
                break;
        }
        if (unmasked) _scissor.Resume();
    }

    // A shadow copy behind the graphic, or an outline of four copies around it.
    private void DrawEffect(Graphic graphic, Shadow effect, in UiSpace space)
    {
        var color = effect.EffectColor;
        // The effect fades with its graphic: an effect alpha of 0.5 on a graphic at 0.5 gives
        // 0.25.
        if (effect.UseGraphicAlpha) color = color.WithAlpha(color.A * graphic.GetDrawColor().A);
        if (color.A <= 0f) return;
        var d = effect.EffectDistance;
        // The copies go to the four diagonals: a distance of (1, -1) gives (1, -1), (-1, -1), (1,
        // 1) and (-1, 1).
        if (effect is Stallvik.Engine.UI.Outline)
        {
            DrawCopy(graphic, space, color, new Vector2(d.X, d.Y));
            DrawCopy(graphic, space, color, new Vector2(-d.X, d.Y));
            DrawCopy(graphic, space, color, new Vector2(d.X, -d.Y));
            DrawCopy(graphic, space, color, new Vector2(-d.X, -d.Y));
        }
        else DrawCopy(graphic, space, color, d);
    }

    private void DrawCopy(Graphic graphic, in UiSpace space, EngineColor color, Vector2 offset)
    {
        switch (graphic)
        {
            case Image image:
                _images.Draw(image, space, color, offset);
                break;
            case TextLabel label:
                _text.Draw(label, space, color, offset);
                break;
        }
    }

    private void PushClip(in UiSpace space, Rect clip)
    {
        // The window-space box around the clip rectangle's corners (exact for unrotated masks).
        var min = new Vector2(float.MaxValue);
        // The bounds start inverted, so the first visible corner sets both of them.
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [clip.Min, new(clip.XMax, clip.YMin), clip.Max, new(clip.XMin, clip.YMax)];
        foreach (var corner in corners)
        {
            // A corner behind the camera has no window point and is left out of the box.
            if (!space.ToWindow(corner.X, corner.Y, out var w)) continue;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        // Still inverted means that no corner was visible. An empty box is pushed all the same,
        // because Walk will pop one.
        if (min.X > max.X) min = max = Vector2.Zero;
        _scissor.Push(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The layer, not a canvas nested in it, decides between screen and world projection.
    /// </summary>
    private UiSpace SpaceOf(RectTransform rt, Canvas layer)
    {
        var toWorld = rt.LocalToWorldMatrix;
        return layer.IsScreenSpace
            ? UiSpace.Screen(toWorld, Screen.Width, Screen.Height)
            : UiSpace.World(toWorld, _viewProjection, Screen.Width, Screen.Height);
    }
}
