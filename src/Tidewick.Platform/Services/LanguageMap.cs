using System.Globalization;

namespace Tidewick.Platform;

/// <summary>
/// Maps a culture to the game's language list. Only the language subtag matters, except for Chinese,
/// where text needs a script: an explicit script (Hans/Hant) wins, then the region (TW, HK, MO are
/// Traditional), and anything else, plain "zh" included, is Simplified, the script most Chinese readers use.
/// Accepts BCP 47 names ("pt-BR") and POSIX locale names ("pt_BR.UTF-8").
/// </summary>
public static class LanguageMap
{
    private static readonly Dictionary<string, SystemLanguage> ByLanguageCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew, // withdrawn code, still sent by older systems
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, // withdrawn code
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["mo"] = SystemLanguage.Romanian, // withdrawn code for Moldavian
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian, // withdrawn code
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language of the current UI culture, which on Linux follows LANGUAGE/LC_ALL/LANG.</summary>
    public static SystemLanguage FromCurrentUICulture() => FromCulture(CultureInfo.CurrentUICulture);

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return FromCultureName(culture.Name);
    }

    /// <summary>Unknown for an empty, invariant or malformed name, or a language the game does not list.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return SystemLanguage.Unknown;
        }

        // POSIX form: language[_territory][.codeset][@modifier].
        ReadOnlySpan<char> text = name.AsSpan().Trim();
        int cut = text.IndexOfAny('.', '@');
        if (cut >= 0)
        {
            text = text[..cut];
        }

        string[] parts = text.ToString().Split('-', '_');
        string language = parts[0];
        if (language.Length is < 2 or > 3 || !IsAsciiLetters(language))
        {
            return SystemLanguage.Unknown;
        }
        language = language.ToLowerInvariant();

        if (language == "zh")
        {
            return ChineseScript(parts.AsSpan(1));
        }
        return ByLanguageCode.GetValueOrDefault(language, SystemLanguage.Unknown);
    }

    private static SystemLanguage ChineseScript(ReadOnlySpan<string> subtags)
    {
        SystemLanguage? fromRegion = null;
        foreach (string tag in subtags)
        {
            switch (tag.ToUpperInvariant())
            {
                case "HANS":
                case "CHS":
                    return SystemLanguage.ChineseSimplified;
                case "HANT":
                case "CHT":
                    return SystemLanguage.ChineseTraditional;
                case "TW":
                case "HK":
                case "MO":
                    fromRegion ??= SystemLanguage.ChineseTraditional;
                    break;
            }
        }
        return fromRegion ?? SystemLanguage.ChineseSimplified;
    }

    private static bool IsAsciiLetters(string s)
    {
        foreach (char c in s)
        {
            if (!char.IsAsciiLetter(c))
            {
                return false;
            }
        }
        return true;
    }
}
