using QuovanNavigation.CommonViews;
using Stallvik.Engine.Maths;
using Stallvik.Engine.UI;

namespace Plugins.DebugConsole;

/// <summary>The console's flat press-scaling button: a rounded box of one colour with a bold caption that shrinks to fit.</summary>
internal static class ConsoleButton
{
    /// <summary>Makes <paramref name="rect"/> the button drawn with <paramref name="box"/>; <paramref name="fontSize"/> in reference units.</summary>
    public static QuoButton Build(RectBuilder rect, string caption, Color color, Sprite? box, float fontSize = 34f)
    {
        var button = rect.Button<QuoButton>(box, color);
        Ui.Rect(button.Transform, "Caption").Stretch(8f, 4f, 8f, 4f)
            .Label(caption, fontSize, ConsoleColors.Text).Bold().ShrinkToFit(fontSize * 0.55f).ShowTags();
        return button;
    }
}
