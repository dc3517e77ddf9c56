namespace Game.Scripts.Autoplay;

/// <summary>
/// How a simulated person plays: seconds from seeing something to do to tapping it, the chance of sending a customer
/// to a counter that does not suit them, and seconds between a purchase lighting up and buying it. Ranges are drawn
/// from uniformly, anew for each tap or purchase.
/// </summary>
public sealed record PlayerProfile(
    string Name,
    (float Min, float Max) ReactionSeconds,
    float MistakeRate,
    (float Min, float Max) PurchaseDelaySeconds)
{
    /// <summary>The automatic player as it always played: at once, never wrong, buying the moment it can.</summary>
    public static readonly PlayerProfile Perfect = new(PerfectName, (0f, 0f), 0f, (0f, 0f));

    /// <summary>The name of <see cref="Perfect"/>, which the profiles file cannot redefine.</summary>
    public const string PerfectName = "perfect";

    public bool ReactsAtOnce => ReactionSeconds.Max <= 0f;

    public bool BuysAtOnce => PurchaseDelaySeconds.Max <= 0f;
}
