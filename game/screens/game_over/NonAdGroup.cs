using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.GameOver;

/// <summary>The plain game-over layout with a single claim button.</summary>
public sealed record NonAdGroup(
    RectTransform EarnedAmountArea,
    GameObject GroupMainObject,
    Button ClaimButton,
    TextLabel EarnedAmountText,
    RectTransform InitialCoinTransform);
