using System.Globalization;
using Game.Scripts.Levels;

namespace Stallvik.Desktop.Balance;

/// <summary>Where a level misses its designer's target for a profile: median minutes outside the band, too many customers lost.</summary>
internal static class BalanceFlags
{
    /// <summary>One line per missed target; none when there is no target or every one is met.</summary>
    public static IReadOnlyList<string> For(double medianMinutes, double lostShare, BalanceTarget? target)
    {
        var flags = new List<string>();
        if (target is null) return flags;
        if (target.Minutes is { } band)
        {
            var bandText = Text($"{band.Min:0.##}–{band.Max:0.##} min");
            if (medianMinutes < band.Min) flags.Add(Text($"median {medianMinutes:0.0} min is below the band {bandText}"));
            else if (medianMinutes > band.Max) flags.Add(Text($"median {medianMinutes:0.0} min is above the band {bandText}"));
        }
        if (target.MaxLostShare is { } most && lostShare > most)
            flags.Add(Text($"lost share {lostShare:0%} passes {most:0%}"));
        return flags;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
