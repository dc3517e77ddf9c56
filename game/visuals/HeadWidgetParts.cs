using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>The widget over a customer's head: its canvas and the three things it shows.</summary>
public sealed class HeadWidgetParts
{
    public required RectTransform Canvas { get; init; }

    public required SpeechBubbleParts Bubble { get; init; }

    public required PatienceBarParts PatienceBar { get; init; }

    public required MoneyLabelParts MoneyLabel { get; init; }
}
