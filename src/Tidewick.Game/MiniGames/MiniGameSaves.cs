using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Where the puzzles keep their solved flags: one boolean entry per solved manager, its name + "Done".</summary>
internal static class MiniGameSaves
{
    public const string DoneSuffix = "Done";

    private static readonly EngineSlot<Dictionary<string, bool>> s_entries = new(_ => new Dictionary<string, bool>(StringComparer.Ordinal));

    public static bool IsDone(string objectName) => s_entries.Value.TryGetValue(objectName + DoneSuffix, out bool done) && done;

    /// <summary>Marks the puzzle solved and writes the store at once.</summary>
    public static void MarkDone(string objectName) => s_entries.Value[objectName + DoneSuffix] = true;
}
