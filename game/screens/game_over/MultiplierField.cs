using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>One zone of the multiplier gauge: its rectangle, its label and the multiplier it pays.</summary>
public sealed record MultiplierField(RectTransform Field, TextLabel? FieldText, int MultiplierValue);
