/*
 * Turns a culture into an English language name in two steps: Chinese is split by script or region
 * first, then other cultures are looked up by language code in a fixed table. SystemInfo uses it
 * on the current UI culture for its initial Language.
 */
using System.Globalization;

namespace RopeDrop.Engine.Services;

/// <summary>Maps a culture to the engine's language names.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// Codes may share a name: nb, nn and no all give "Norwegian".
    /// </summary>
    private static readonly Dictionary<string, string> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["no"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
        ["hu"] = "Hungarian",
    };

    public static string NameOf(CultureInfo culture)
    {
        // Must precede the lookup: the table has no zh entry, so Chinese would come out as
        // "Unknown".
        if (culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The region names catch cultures without a script tag; zh-Hans-HK matches neither
            // test and stays simplified.
            if (culture.Name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO")
                return "ChineseTraditional";
            return "ChineseSimplified";
        }
        // The region is ignored here: pt-BR looks up "pt" and gives "Portuguese"; the invariant
        // culture's "iv" gives "Unknown".
        return ByIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var name) ? name : "Unknown";
    }
}
