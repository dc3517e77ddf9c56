using Game.Scripts.Models;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>Names and flags for the leaderboard's rows: the player's own, or random ones for the competitors.</summary>
public sealed class LeaderboardDatabase
{
    /// <summary>The name shown on the player's row.</summary>
    public const string PlayerName = "YOU";

    /// <summary>The player's country code when none is known: "rest of the world".</summary>
    public const string RestOfWorldCode = "row";

    private readonly CountryFlagsContainer? _countryFlagsContainer;
    private readonly string[] _names;

    /// <param name="countryFlagsContainer">The flags; without it every flag is empty.</param>
    /// <param name="names">The competitors' names to draw from; at least one.</param>
    /// <param name="playerCountryCode">The code of the player's flag.</param>
    public LeaderboardDatabase(CountryFlagsContainer? countryFlagsContainer, IEnumerable<string> names, string playerCountryCode = RestOfWorldCode)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names = names.ToArray();
        if (_names.Length == 0) throw new ArgumentException("The leaderboard needs at least one competitor name.", nameof(names));
        _countryFlagsContainer = countryFlagsContainer;
        PlayerCountryCode = playerCountryCode;
    }

    public string PlayerCountryCode { get; set; }

    /// <summary>The competitors' names, in their stored order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>"YOU" for the player, else a uniformly random competitor name.</summary>
    public string GetName(bool isPlayer) => GetName(isPlayer, null);

    /// <summary>As <see cref="GetName(bool)"/>, preferring a name <paramref name="accept"/> takes (a few draws, then any).</summary>
    public string GetName(bool isPlayer, Func<string, bool>? accept) =>
        isPlayer ? PlayerName : ((IReadOnlyList<string>)_names).GetRandomElement(accept)!;

    /// <summary>The player's flag, or the flag of a random country.</summary>
    public Sprite? GetFlag(bool isPlayer)
    {
        if (_countryFlagsContainer is null) return null;
        return _countryFlagsContainer.GetFlag(isPlayer ? PlayerCountryCode : _countryFlagsContainer.GetRandomCountryCode());
    }
}
