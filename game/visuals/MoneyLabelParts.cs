using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>The money label over a paying customer: its display object and the amount text beside a coin.</summary>
public sealed class MoneyLabelParts
{
    public required GameObject Content { get; init; }

    public required TextLabel Amount { get; init; }
}
