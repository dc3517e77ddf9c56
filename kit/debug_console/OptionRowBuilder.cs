/*
 * Creates the screen objects for one option and stores them on an OptionRow, in one of three
 * layouts: a single button for an action, name and value labels for a read-only value, or a name
 * with a clickable field for an editable one. Clicks go to the console's Run, Focus and Step with
 * the row itself, which carries the option. Rows start at the minimum height, and OptionRow.Place
 * positions them later.
 */
using System.Numerics;
using Stallvik.Engine.UI;

namespace Plugins.DebugConsole;

/// <summary>Builds the row of one option under the console's content, wired to the console's edit, step and run calls.</summary>
internal static class OptionRowBuilder
{
    private const float NameFontSize = 34f;
    private const float ValueFontSize = 36f;

    public static OptionRow Build(RectTransform content, OptionDefinition option, DebugConsole console)
    {
        var rt = Ui.Rect(content, option.Name).Anchor(Anchors.TopLeft, Anchors.TopRight).Pivot(Anchors.TopCenter).Size(-2f * OptionRow.Padding, OptionRow.MinHeight)
            .Picture(console.BoxSprite, ConsoleColors.Surface).RectTransform;
        var row = rt.GameObject.AddComponent<OptionRow>();
        // Must be set before Refresh is called below, because Refresh reads the value through it.
        row.Definition = option;

        if (option.Kind == OptionKind.Action)
        {
            // An action row gets no value label, so Refresh leaves it alone.
            var button = ConsoleButton.Build(Span(rt, "Action", 0f, 1f, 10f), option.DisplayName, ConsoleColors.Accent, console.BoxSprite, 36f);
            button.OnClick.AddListener(() => console.Run(row));
            row.ActionButton = button;
            return row;
        }

        row.NameLabel = Span(rt, "Name", 0f, 0.38f, OptionRow.Padding).Label(option.DisplayName, NameFontSize, ConsoleColors.Muted)
            .Wrapping().Aligned(Alignment.MiddleLeft).ShowTags();

        if (option.Kind == OptionKind.ReadOnly)
        {
            row.ValueLabel = Span(rt, "Value", 0.4f, 1f, OptionRow.Padding).Label("", ValueFontSize, ConsoleColors.Text)
                .Wrapping().Aligned(Alignment.MiddleLeft).ShowTags();
            row.Refresh();
            return row;
        }

        // Matches what TryStep asks for, so the buttons appear only where a step can be tried.
        // With them the field ends at 0.79 of the width, leaving 0.8 to 0.89 for minus and 0.9 to
        // 1 for plus.
        var hasSteps = option.IsNumber && option.Increment is not null;
        var field = Span(rt, "Field", 0.4f, hasSteps ? 0.79f : 1f, 10f);
        var fieldButton = field.GameObject.AddComponent<QuovanNavigation.CommonViews.QuoButton>();
        // Kept on the row because ShowEditing and ShowIdle recolour it to mark the focused field.
        row.FieldImage = field.Picture(console.BoxSprite, ConsoleColors.Field).CatchPointer();
        fieldButton.TargetGraphic = row.FieldImage;
        fieldButton.OnClick.AddListener(() => console.Focus(row));
        row.Field = fieldButton;
        row.ValueLabel = Ui.Rect(field, "Text").Stretch(16f, 0f, 16f, 0f).Label("", ValueFontSize, ConsoleColors.Text)
            .Bold().Aligned(Alignment.MiddleLeft).ShowTags();

        if (hasSteps)
        {
            row.MinusButton = ConsoleButton.Build(Span(rt, "Minus", 0.8f, 0.89f, 10f), "-", ConsoleColors.Tab, console.BoxSprite, 48f);
            row.MinusButton.OnClick.AddListener(() => console.Step(row, -1));
            row.PlusButton = ConsoleButton.Build(Span(rt, "Plus", 0.9f, 1f, 10f), "+", ConsoleColors.Tab, console.BoxSprite, 48f);
            row.PlusButton.OnClick.AddListener(() => console.Step(row, 1));
        }
        // Fills the empty label with the current value, which is why it comes after ValueLabel is
        // assigned.
        row.Refresh();
        return row;
    }

    // A child spanning the row's width from xMin to xMax (fractions) and its full height, inset on every side.
    private static RectBuilder Span(RectTransform row, string name, float xMin, float xMax, float inset) =>
        Ui.Rect(row, name).Anchor(new Vector2(xMin, 0f), new Vector2(xMax, 1f)).Size(-2f * inset);
}
