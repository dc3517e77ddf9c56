using System.Numerics;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Plugins.DebugConsole;

/// <summary>
/// One option on the console's screen: its name and value, a typing field with minus and plus buttons for an
/// editable value, or a button for an action. The console places the rows and says when to refresh them.
/// </summary>
public sealed class OptionRow : Behaviour
{
    /// <summary>Reference units between the row's edges and its contents.</summary>
    public const float Padding = 16f;

    /// <summary>The smallest row height in reference units.</summary>
    public const float MinHeight = 88f;

    private string _shownValue = "";

    public OptionDefinition Definition { get; internal set; } = null!;

    public TextLabel? NameLabel { get; internal set; }

    /// <summary>The value (read-only rows) or the field's text (editable rows).</summary>
    public TextLabel? ValueLabel { get; internal set; }

    /// <summary>The typing field: a click starts editing (or switches a true/false value).</summary>
    public QuoButton? Field { get; internal set; }

    public Image? FieldImage { get; internal set; }

    public QuoButton? MinusButton { get; internal set; }

    public QuoButton? PlusButton { get; internal set; }

    /// <summary>The button of an action row.</summary>
    public QuoButton? ActionButton { get; internal set; }

    /// <summary>The text the row shows as its value now.</summary>
    public string ShownValue => _shownValue;

    public bool IsEditing { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Reads the value again (not while it is being edited); true when the shown text changed.</summary>
    public bool Refresh()
    {
        if (IsEditing || Definition.Kind == OptionKind.Action || ValueLabel is null) return false;
        var text = Definition.ReadText();
        if (string.Equals(text, _shownValue, StringComparison.Ordinal)) return false;
        _shownValue = text;
        ValueLabel.Text = text;
        return true;
    }

    /// <summary>Shows the text being typed, with a caret.</summary>
    public void ShowEditing(string buffer)
    {
        IsEditing = true;
        if (ValueLabel is not null) ValueLabel.Text = buffer + "|";
        if (FieldImage is not null) FieldImage.Color = ConsoleColors.FieldFocused;
    }

    /// <summary>Ends editing and shows the stored value again.</summary>
    public void ShowIdle()
    {
        IsEditing = false;
        _shownValue = "";
        if (FieldImage is not null) FieldImage.Color = ConsoleColors.Field;
        Refresh();
    }

    /// <summary>The height the row needs for its value at its width.</summary>
    public float MeasureHeight(float rowWidth)
    {
        if (Definition.Kind != OptionKind.ReadOnly || ValueLabel is null) return MinHeight;
        var valueWidth = ValueLabel.RectTransform.Rect.Width;
        if (valueWidth <= 0f) valueWidth = rowWidth * 0.6f;
        var needed = ValueLabel.GetPreferredSize(valueWidth).Y + 2f * Padding;
        return MathF.Max(MinHeight, MathF.Ceiling(needed));
    }

    /// <summary>Places the row <paramref name="top"/> units below its parent's top edge, <paramref name="height"/> tall.</summary>
    public void Place(float top, float height)
    {
        var rt = RectTransform;
        rt.AnchoredPosition = new Vector2(0f, -top);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }
}
