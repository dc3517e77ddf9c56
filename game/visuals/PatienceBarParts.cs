using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>The patience bar over a customer: its display object and the horizontally filled image.</summary>
public sealed class PatienceBarParts
{
    public required GameObject Content { get; init; }

    public required Image FillImage { get; init; }
}
