/*
 * Turns a culture name into a device language by splitting it into subtags and looking at the
 * first one. Chinese is decided apart from the rest, because its script or region subtags choose
 * between traditional, simplified and plain Chinese. Other languages go through a case-insensitive
 * table and their region is ignored. Blank names and languages missing from the table give
 * Unknown.
 */
namespace Windage.Game.Toolkit;

/// <summary>Maps an operating-system culture name ("de-AT", "zh-Hant-TW", "pt") to a device language code.</summary>
public static class SystemLanguageMap
{
    /// <summary>
    /// Several codes share one value: iw and in sit beside he and id, and sh, sr, hr and bs all
    /// give SerboCroatian. Chinese has no entry because FromCulture returns before the lookup. With
    /// this indexer form a repeated key would silently replace the earlier one.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    // Regions whose Chinese is written in traditional characters when the script is not named.
    private static readonly HashSet<string> TraditionalRegions = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO" };

    public static SystemLanguage FromCulture(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return SystemLanguage.Unknown;
        // Underscore names are accepted too: "pt_BR" becomes "pt-BR", whose first part "pt" is
        // what gets looked up.
        var parts = cultureName.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        var lang = parts[0];
        if (lang.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The first subtag that decides wins, reading left to right: zh-Hans-HK returns
            // simplified at Hans before HK is seen, while zh-HK names no script and is settled by
            // its region.
            foreach (var p in parts.Skip(1))
            {
                if (p.Equals("Hant", StringComparison.OrdinalIgnoreCase) || TraditionalRegions.Contains(p)) return SystemLanguage.ChineseTraditional;
                if (p.Equals("Hans", StringComparison.OrdinalIgnoreCase) || p.Equals("CN", StringComparison.OrdinalIgnoreCase) || p.Equals("SG", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseSimplified;
            }
            // Reached by a bare "zh" or when no subtag settles the script.
            return SystemLanguage.Chinese;
        }
        return ByLanguage.TryGetValue(lang, out var code) ? code : SystemLanguage.Unknown;
    }
}
