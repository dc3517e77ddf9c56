using System.Globalization;
using Game.Scripts.Helpers;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// Kilo-format texts of amounts already shown, so a counting label does not make a new string on every step.
/// Amounts that read the same (10 050 and 10 099 both read "10K") share one entry, which keeps a purse's whole range
/// to a few thousand texts; the cache starts over when full or when the culture changes.
/// </summary>
internal sealed class PurseTextCache
{
    /// <summary>Texts kept before the cache starts over.</summary>
    public const int Capacity = 2048;

    private readonly Dictionary<int, string> _texts = new(Capacity);
    private CultureInfo? _culture;

    /// <summary>The same text as <see cref="KiloFormatter.KiloFormat(int)"/> under the current culture.</summary>
    public string Get(int amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _culture))
        {
            _culture = culture;
            _texts.Clear();
        }
        var key = ShownAmount(amount);
        if (_texts.TryGetValue(key, out var text)) return text;
        if (_texts.Count >= Capacity) _texts.Clear();
        text = KiloFormatter.KiloFormat(key);
        _texts.Add(key, text);
        return text;
    }

    // The short form truncates to a tenth of its unit, so every amount maps onto the lowest one reading the same.
    internal static int ShownAmount(int amount)
    {
        long magnitude = Math.Abs((long)amount);
        long step = magnitude switch
        {
            < 10_000 => 1,
            < 1_000_000 => 100,
            < 1_000_000_000 => 100_000,
            _ => 100_000_000,
        };
        var shown = magnitude - magnitude % step;
        return (int)(amount < 0 ? -shown : shown);
    }
}
