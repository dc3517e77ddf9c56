using Game.Scripts.Models;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>Flag pictures by country code, with a default for codes that have none.</summary>
public sealed class CountryFlagsContainer
{
    /// <summary>Written to the engine's log when a flag is asked for without a code.</summary>
    public const string MissingCodeMessage = "Country Code is NULL or EMPTY!!!";

    private const string MissingCodeReplacement = "NaN";

    [SerializeField] private Sprite? _defaultFlag;
    [SerializeField] private CountryFlagsDictionary? _flags;
    private string[] _codes = [];

    public CountryFlagsContainer(Sprite? defaultFlag, CountryFlagsDictionary? flags)
    {
        _defaultFlag = defaultFlag;
        _flags = flags;
    }

    public CountryFlagsDictionary? Flags => _flags;

    /// <summary>The flag shown for a code that has none.</summary>
    public Sprite? DefaultFlag => _defaultFlag;

    /// <summary>The flag of <paramref name="countryCode"/> (any case); the default flag when there is none.</summary>
    public Sprite? GetFlag(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            EngineLog.Error(MissingCodeMessage);
            countryCode = MissingCodeReplacement;
        }
        var code = countryCode.ToLowerInvariant();
        return _flags is not null && _flags.TryGetValue(code, out var flag) ? flag : _defaultFlag;
    }

    /// <summary>A uniformly random code of the stored flags; null when there are none.</summary>
    public string? GetRandomCountryCode()
    {
        if (_flags is null) return null;
        if (_codes.Length != _flags.Count) _codes = _flags.Keys.ToArray();
        return ((IReadOnlyList<string>)_codes).GetRandomElement();
    }
}
