/*
 * Turns one option definition into a row in one of three shapes, chosen by the option's kind: a
 * full-width button for an action, a name with plain text for a read-only value, or a name with a
 * clickable field and perhaps step buttons. Clicks go to the console together with the row, and
 * the row keeps references to the parts it was given. Parts a shape lacks are left unset on the
 * row.
 */
using System.Numerics;
using Stallvik.Engine.UI;

namespace Game.Scripts.DebugConsole;

/// <summary>Builds the row of one option under the console's content, wired to the console's edit, step and run calls.</summary>
internal static class OptionRowBuilder
{
    private const float NameFontSize = 34f;
    private const float ValueFontSize = 36f;

    public static OptionRow Build(RectTransform content, OptionDefinition option, DebugConsole console)
    {
        // The row hangs from the content's top edge at offset zero, so every new row starts in the
        // same place; stacking them is not done here.
        var rt = ConsoleUi.Rect(content, option.Name, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(-2f * OptionRow.Padding, OptionRow.MinHeight));
        ConsoleUi.Box(rt, ConsoleUi.Surface);
        var row = rt.GameObject.AddComponent<OptionRow>();
        row.Definition = option;

        if (option.Kind == OptionKind.Action)
        {
            var button = ConsoleUi.Button(Span(rt, "Action", 0f, 1f, 10f), option.DisplayName, ConsoleUi.Accent, 36f);
            // The handler captures this row, so the console knows which option was pressed.
            button.OnClick.AddListener(() => console.Run(row));
            row.ActionButton = button;
            return row;
        }

        var name = ConsoleUi.Label(Span(rt, "Name", 0f, 0.38f, OptionRow.Padding), option.DisplayName, NameFontSize, ConsoleUi.Muted, Alignment.MiddleLeft);
        row.NameLabel = name;

        if (option.Kind == OptionKind.ReadOnly)
        {
            // The text starts empty and is filled by Refresh, which therefore comes after both the
            // definition and the label are set.
            row.ValueLabel = ConsoleUi.Label(Span(rt, "Value", 0.4f, 1f, OptionRow.Padding), "", ValueFontSize, ConsoleUi.Text, Alignment.MiddleLeft);
            row.Refresh();
            return row;
        }

        // Step buttons need a number and a known increment. With them the field stops at 0.79 of
        // the width, leaving 0.8 to 0.89 for minus and 0.9 to 1 for plus; otherwise it runs to the
        // right edge.
        var hasSteps = option.IsNumber && option.Increment is not null;
        var field = Span(rt, "Field", 0.4f, hasSteps ? 0.79f : 1f, 10f);
        var fieldButton = field.GameObject.AddComponent<QuovanNavigation.CommonViews.QuoButton>();
        row.FieldImage = ConsoleUi.Box(field, ConsoleUi.Field, raycastTarget: true);
        // Set by hand because the button was added before the image existed.
        fieldButton.TargetGraphic = row.FieldImage;
        fieldButton.OnClick.AddListener(() => console.Focus(row));
        row.Field = fieldButton;
        var text = ConsoleUi.Rect(field, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-32f, 0f));
        row.ValueLabel = ConsoleUi.Label(text, "", ValueFontSize, ConsoleUi.Text, Alignment.MiddleLeft, bold: true);
        row.ValueLabel.WordWrap = false;

        if (hasSteps)
        {
            row.MinusButton = ConsoleUi.Button(Span(rt, "Minus", 0.8f, 0.89f, 10f), "-", ConsoleUi.Tab, 48f);
            row.MinusButton.OnClick.AddListener(() => console.Step(row, -1));
            row.PlusButton = ConsoleUi.Button(Span(rt, "Plus", 0.9f, 1f, 10f), "+", ConsoleUi.Tab, 48f);
            row.PlusButton.OnClick.AddListener(() => console.Step(row, 1));
        }
        row.Refresh();
        return row;
    }

    // A child spanning the row's width from xMin to xMax (fractions) and its full height, inset on every side.
    private static RectTransform Span(RectTransform row, string name, float xMin, float xMax, float inset) =>
        ConsoleUi.Rect(row, name, new Vector2(xMin, 0f), new Vector2(xMax, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));
}
