/*
 * Turns a culture name into a SystemLanguage, which Application reads at start and again on reset.
 * FromCulture hands the culture's name to FromName, which settles the empty name and Chinese
 * before it looks the leading language code up in ByCode. A code without an entry gives Unknown
 * instead of an exception.
 */
using System.Globalization;

namespace Stallvik.Engine.Platform;

/// <summary>Maps a culture to the user's <see cref="SystemLanguage"/> by its language code.</summary>
internal static class LanguageDetector
{
    /// <summary>
    /// Keys ignore case, and several codes may share a language, as nb, nn and no do. Chinese has
    /// no entry because its script or region decides the result. A code listed twice would not
    /// throw: the later entry replaces the earlier.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    public static SystemLanguage FromCulture(CultureInfo culture) => FromName(culture.Name);

    /// <summary>The language of a culture name such as "de-AT" or "zh-Hant-TW".</summary>
    public static SystemLanguage FromName(string cultureName)
    {
        // The invariant culture (empty name) is what a C/POSIX locale gives: English.
        if (cultureName.Length == 0) return SystemLanguage.English;
        // Either separator works, so "pt-BR" and "pt_BR" both begin with "pt".
        var parts = cultureName.Split('-', '_');
        // "zh-Hant-TW" and "zh-HK" give traditional, while "zh-CN" and a bare "zh" fall to
        // simplified.
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
            return parts.Skip(1).Any(p => p is "Hant" or "TW" or "HK" or "MO") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        // Region is ignored: "de-AT" looks up "de" and gives German.
        return ByCode.GetValueOrDefault(parts[0], SystemLanguage.Unknown);
    }
}
