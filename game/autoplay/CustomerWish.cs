using Game.Scripts.Models;

namespace Game.Scripts.Autoplay;

/// <summary>What a waiting customer's speech bubble asks for: a counter number, a counter kind, or nothing in particular.</summary>
internal readonly record struct CustomerWish(int? Number, CaseType? Kind)
{
    public static CustomerWish Any => default;

    public bool Accepts(int number, CaseType kind) =>
        Number is { } n ? n == number : Kind is not { } k || k == kind;
}
