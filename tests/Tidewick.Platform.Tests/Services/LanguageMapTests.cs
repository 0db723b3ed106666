/*
 * Guards the numbering of SystemLanguage and the mapping from culture names to it. The first test
 * ties enum members to the numbers that saves hold. The second feeds raw names to FromCultureName,
 * including POSIX locale strings, older codes and malformed input, and the third goes through
 * FromCulture with real CultureInfo objects. Input that cannot be matched gives Unknown rather
 * than an exception.
 */
using System.Globalization;

namespace Tidewick.Platform.Tests;

public class LanguageMapTests
{
    [Fact]
    public void Language_numbers_stored_in_saves_never_move()
    {
        // The position in this array is the stored number: English is 10 and Unknown is 43.
        // Reordering entries to make the test pass would change the meaning of existing saves.
        string[] inSaveOrder =
        [
            "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
            "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
            "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese", "Romanian",
            "Russian", "SerboCroatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese",
            "ChineseSimplified", "ChineseTraditional", "Hindi", "Unknown",
        ];

        // The loop below looks up only the names listed here, so this count is what catches a
        // member added to the enum but not to the array.
        Assert.Equal(inSaveOrder.Length, Enum.GetValues<SystemLanguage>().Length);
        for (int i = 0; i < inSaveOrder.Length; i++)
        {
            Assert.Equal(i, (int)Enum.Parse<SystemLanguage>(inSaveOrder[i]));
        }
    }

    /// <summary>
    /// Case, surrounding spaces and the choice of '-' or '_' do not matter, and a '.' encoding or
    /// '@' modifier does not change the result: de_AT.UTF-8 is German. Only Chinese needs more than
    /// the language part: a script decides first, then the region, and plain zh is simplified. The
    /// language part must match whole, so fil-PH must not be cut to fi and read as Finnish. The
    /// codes in and iw are older forms of id and he.
    /// </summary>
    [Theory]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("FR-ca", SystemLanguage.French)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("de_AT.UTF-8", SystemLanguage.German)]
    [InlineData("ca_ES@valencia", SystemLanguage.Catalan)]
    [InlineData("eu", SystemLanguage.Basque)]
    [InlineData("fo-FO", SystemLanguage.Faroese)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CHS", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CHT", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)] // the script outranks the region
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("nb", SystemLanguage.Norwegian)]
    [InlineData("nn-NO", SystemLanguage.Norwegian)]
    [InlineData("no", SystemLanguage.Norwegian)]
    [InlineData("sr", SystemLanguage.SerboCroatian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("hr", SystemLanguage.SerboCroatian)]
    [InlineData("bs", SystemLanguage.SerboCroatian)]
    [InlineData("id", SystemLanguage.Indonesian)]
    [InlineData("in", SystemLanguage.Indonesian)]
    [InlineData("he", SystemLanguage.Hebrew)]
    [InlineData("iw", SystemLanguage.Hebrew)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("  es-MX ", SystemLanguage.Spanish)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("   ", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("x", SystemLanguage.Unknown)]
    [InlineData("12-34", SystemLanguage.Unknown)]
    [InlineData("-fr", SystemLanguage.Unknown)]
    [InlineData("f r", SystemLanguage.Unknown)]
    [InlineData("sw", SystemLanguage.Unknown)] // a real language the game does not list
    [InlineData("fil-PH", SystemLanguage.Unknown)]
    public void Culture_names_map_to_the_game_language(string? name, SystemLanguage expected)
    {
        Assert.Equal(expected, LanguageMap.FromCultureName(name));
    }

    [Theory]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Cultures_from_the_runtime_map_by_their_name(string name, SystemLanguage expected)
    {
        // The empty name yields the invariant culture, whose own name is empty, so it takes the
        // same path to Unknown as an empty string.
        Assert.Equal(expected, LanguageMap.FromCulture(CultureInfo.GetCultureInfo(name)));
    }
}
