using System.Numerics;
using QuovanNavigation.Models;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

/// <summary>A stand-in panel with one caption.</summary>
internal sealed class GalleryPlaceholderPanel : PanelView
{
    public static Prefab Prefab(string caption) => new("Placeholder " + caption, () =>
    {
        var go = GameObject.Create<RectTransform>("Placeholder " + caption);
        ((RectTransform)go.Transform).StretchToParent();
        go.AddComponent<GalleryPlaceholderPanel>();
        var label = GameObject.Create<RectTransform>("Caption", go.Transform);
        var rt = (RectTransform)label.Transform;
        rt.SizeDelta = new Vector2(900f, 200f);
        var text = label.AddComponent<TextLabel>();
        text.Text = caption;
        text.FontSize = 90f;
        text.Color = Color.White;
        text.Alignment = Alignment.MiddleCenter;
        return go;
    });

    public override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        OnOpened();
    }
}
