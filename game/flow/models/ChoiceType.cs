namespace Game.Scripts.Models;

/// <summary>
/// One candidate of the customer creator's weighted draw. Equality is identity: two candidates
/// with the same fields are still different keys.
/// </summary>
public sealed class ChoiceType
{
    public CustomerType CustomerType { get; set; }

    /// <summary>The requested counter number; 0 for none.</summary>
    public int Number { get; set; }

    // Equals and GetHashCode stay those of object: the draw keys its weights by candidate identity.
}
