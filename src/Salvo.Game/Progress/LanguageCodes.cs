/*
 * Turns a culture into a short language code by looking up its two-letter ISO name, with the
 * invariant culture and Chinese decided before the table is asked.
 */
using System.Globalization;

namespace Salvo.Game.Progress;

/// <summary>Maps the desktop's UI language to the short code the game stores.</summary>
public static class LanguageCodes
{
    /// <summary>
    /// Values are not always the ISO name: "ja" gives "jp", and "hr", "sr" and "bs" share "sh".
    /// English gives lower-case "us", which differs from the upper-case "US" fallback.
    /// </summary>
    private static readonly Dictionary<string, string> ByIsoName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "af", ["ar"] = "ar", ["eu"] = "eu", ["be"] = "by", ["bg"] = "bg", ["ca"] = "ca",
        ["cs"] = "cs", ["da"] = "da", ["nl"] = "nl", ["en"] = "us", ["et"] = "et", ["fo"] = "fo",
        ["fi"] = "fi", ["fr"] = "fr", ["de"] = "de", ["el"] = "el", ["he"] = "iw", ["hu"] = "hu",
        ["is"] = "is", ["id"] = "in", ["it"] = "it", ["ja"] = "jp", ["ko"] = "kr", ["lv"] = "lv",
        ["lt"] = "lt", ["no"] = "no", ["nb"] = "no", ["nn"] = "no", ["pl"] = "pl", ["pt"] = "pt",
        ["ro"] = "ro", ["ru"] = "ru", ["sh"] = "sh", ["hr"] = "sh", ["sr"] = "sh", ["bs"] = "sh",
        ["sk"] = "sk", ["sl"] = "sl", ["es"] = "es", ["sv"] = "sv", ["th"] = "th", ["tr"] = "tr",
        ["uk"] = "uk", ["vi"] = "vi",
    };

    public static string For(CultureInfo culture)
    {
        // Tested first because the invariant culture reports "iv" as its language, which the table
        // lacks, so it would end as "US".
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.Name.Length == 0) return "un";
        string language = culture.TwoLetterISOLanguageName;
        if (language == "zh")
        {
            // Only plain Chinese maps to "zh"; the simplified and traditional forms fall back to "US".
            return culture.Name is "zh" ? "zh" : "US";
        }

        // The region plays no part here: "pt-BR" and "pt-PT" both give "pt".
        return ByIsoName.TryGetValue(language, out string? code) ? code : "US";
    }
}
