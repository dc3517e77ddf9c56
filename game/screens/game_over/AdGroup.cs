using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>The game-over layout with the multiplier gauge, the claim button and the reject button.</summary>
public sealed record AdGroup(
    RectTransform MultiplierArea,
    RectTransform EarnedAmountArea,
    GameObject GroupMainObject,
    TextLabel EarnedAmountText,
    Button ClaimButton,
    RectTransform MultiplierGauge,
    RectTransform MultiplierGaugeStartPos,
    RectTransform MultiplierGaugeEndPos,
    RectTransform InitialCoinTransform);
