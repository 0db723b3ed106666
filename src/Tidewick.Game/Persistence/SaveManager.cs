using System.Collections.ObjectModel;
using System.Globalization;
using System.Text.RegularExpressions;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Level progress in the settings store of the current engine: a level completed, its companion freed, its secondary
/// treasures found, and the coins collected over all levels, as integers under fixed keys (a missing key reads 0).
/// </summary>
public static partial class SaveManager
{
    /// <summary>Secondary treasures per level that <see cref="WipeOutDatas"/> clears.</summary>
    public const int WipedTreasuresPerLevel = 4;

    public const string CoinsKey = "coins_collect";

    /// <summary>The levels the secret level needs and <see cref="WipeOutDatas"/> clears.</summary>
    public static readonly IReadOnlyList<string> levelsName = new ReadOnlyCollection<string>(["names_A", "names_A", "names_A", "names_A"]);

    public static string LevelKey(string levelName) => "level_" + levelName + "_complet";

    public static string CompanionKey(string levelName) => "companion_" + levelName + "_complet";

    /// <summary>The key of a secondary treasure; the index is written in invariant decimal digits, whatever the language.</summary>
    public static string TresorKey(string levelName, int index) =>
        "tresor_" + levelName + "_" + index.ToString(CultureInfo.InvariantCulture) + "_found";

    public static bool IsLevelComplet(string levelName) => Store.GetInt(LevelKey(levelName)) > 0;

    public static bool IsCompanionGet(string levelName) => Store.GetInt(CompanionKey(levelName)) > 0;

    public static int CoinsGet() => Store.GetInt(CoinsKey);

    /// <summary>
    /// Records a completion: the level's flag, the companion and secondary-treasure flags of this visit (a flag can go
    /// back to 0), the coins added to the total; then writes the store to disk.
    /// </summary>
    public static void CompletLevel(string levelName, bool getCompanion, bool[] secondTresorsGet, int coins)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        ArgumentNullException.ThrowIfNull(secondTresorsGet);
        SettingsStore store = Store;
        store.SetInt(LevelKey(levelName), 1);
        store.SetInt(CompanionKey(levelName), getCompanion ? 1 : 0);
        // A total past the integer range stays at its largest value rather than turning negative.
        long total = (long)store.GetInt(CoinsKey) + coins;
        store.SetInt(CoinsKey, (int)Math.Clamp(total, int.MinValue, int.MaxValue));
        for (int i = 0; i < secondTresorsGet.Length; i++)
        {
            store.SetInt(TresorKey(levelName, i), secondTresorsGet[i] ? 1 : 0);
        }
        store.Flush();
    }

    public static bool IsSecretLevelAvalaible()
    {
        foreach (string level in levelsName)
        {
            if (!IsLevelComplet(level))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Deletes the coins total and, for each of <see cref="levelsName"/>, its flags and its first four treasure flags.</summary>
    public static void WipeOutDatas()
    {
        SettingsStore store = Store;
        store.DeleteKey(CoinsKey);
        foreach (string level in levelsName)
        {
            store.DeleteKey(LevelKey(level));
            store.DeleteKey(CompanionKey(level));
            for (int i = 0; i < WipedTreasuresPerLevel; i++)
            {
                store.DeleteKey(TresorKey(level, i));
            }
        }
    }

    /// <summary>Every progress key present in the store with its value, in key order (the state report's "progress").</summary>
    public static SortedDictionary<string, int> Progress(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var found = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (string key in store.GetKeys())
        {
            if (ProgressKey().IsMatch(key))
            {
                found[key] = store.GetInt(key);
            }
        }
        return found;
    }

    [GeneratedRegex(@"^(?:coins_collect|level_.+_complet|companion_.+_complet|tresor_.+_[0-9]+_found)$", RegexOptions.CultureInvariant)]
    private static partial Regex ProgressKey();

    private static SettingsStore Store =>
        Engine.Current?.Settings ?? throw new InvalidOperationException("Level progress needs a current engine.");
}
