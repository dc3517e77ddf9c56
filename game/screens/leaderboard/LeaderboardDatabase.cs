using Game.Scripts.Models;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>
/// Names and flags for the leaderboard's rows: the player's own, or random competitors. A competitor carries one
/// flag wherever they show up: their own country's, or for a name without one a country picked from the name.
/// </summary>
public sealed class LeaderboardDatabase
{
    /// <summary>The name shown on the player's row.</summary>
    public const string PlayerName = "YOU";

    /// <summary>The player's country code when none is known: "rest of the world".</summary>
    public const string RestOfWorldCode = "row";

    private readonly CountryFlagsContainer? _countryFlagsContainer;
    private readonly string[] _names;
    private readonly Dictionary<string, string> _countryByName = new(StringComparer.Ordinal);
    private string[] _competitorCodes = [];
    private int _codesFlagCount = -1;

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

    /// <summary>A database of <paramref name="competitors"/> (at least one), each carrying their own country's flag.</summary>
    public static LeaderboardDatabase Of(CountryFlagsContainer? countryFlagsContainer, IReadOnlyList<LeaderboardCompetitor> competitors, string playerCountryCode = RestOfWorldCode)
    {
        ArgumentNullException.ThrowIfNull(competitors);
        var database = new LeaderboardDatabase(countryFlagsContainer, competitors.Select(c => c.Name), playerCountryCode);
        foreach (var competitor in competitors)
        {
            if (string.IsNullOrEmpty(competitor.CountryCode))
                throw new ArgumentException($"The competitor '{competitor.Name}' has no country.", nameof(competitors));
            if (!database._countryByName.TryAdd(competitor.Name, competitor.CountryCode.ToLowerInvariant()))
                throw new ArgumentException($"The competitor '{competitor.Name}' is listed twice.", nameof(competitors));
        }
        return database;
    }

    public string PlayerCountryCode { get; set; }

    /// <summary>The competitors' names, in their stored order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>"YOU" for the player, else a uniformly random competitor name.</summary>
    public string GetName(bool isPlayer) => GetName(isPlayer, null);

    /// <summary>As <see cref="GetName(bool)"/>, preferring a name <paramref name="accept"/> takes (a few draws, then any).</summary>
    public string GetName(bool isPlayer, Func<string, bool>? accept) =>
        isPlayer ? PlayerName : ((IReadOnlyList<string>)_names).GetRandomElement(accept)!;

    /// <summary>The flag competitor <paramref name="name"/> carries, the same at every call.</summary>
    public Sprite? GetFlagOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_countryFlagsContainer is null) return null;
        var code = _countryByName.TryGetValue(name, out var own) ? own : CountryPickedFor(name);
        return code is null ? _countryFlagsContainer.DefaultFlag : _countryFlagsContainer.GetFlag(code);
    }

    // A stored country other than the player's, picked by the name alone: .NET's string hash changes from run to
    // run, so the name is hashed here.
    private string? CountryPickedFor(string name)
    {
        var flags = _countryFlagsContainer!.Flags;
        if (flags is null) return null;
        if (_codesFlagCount != flags.Count)
        {
            _competitorCodes = flags.Keys.Where(c => c != PlayerCountryCode).Order(StringComparer.Ordinal).ToArray();
            _codesFlagCount = flags.Count;
        }
        if (_competitorCodes.Length == 0) return null;
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return _competitorCodes[(int)(hash % (uint)_competitorCodes.Length)];
    }

    /// <summary>The player's flag, or the flag of a random country.</summary>
    public Sprite? GetFlag(bool isPlayer)
    {
        if (_countryFlagsContainer is null) return null;
        return _countryFlagsContainer.GetFlag(isPlayer ? PlayerCountryCode : _countryFlagsContainer.GetRandomCountryCode());
    }
}
