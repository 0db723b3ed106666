namespace Varnok.Tidewick;

/// <summary>Where the puzzles keep their solved flags: one boolean entry per solved manager, its name + "Done".</summary>
internal static class MiniGameSaves
{
    public const string DoneSuffix = "Done";

    public static bool IsDone(string objectName) => SaveScripts.GetEntry<bool>(objectName + DoneSuffix);

    /// <summary>Marks the puzzle solved and writes the store at once.</summary>
    public static void MarkDone(string objectName)
    {
        SaveScripts.SetEntry(objectName + DoneSuffix, true);
        SaveScripts.SaveData();
    }
}
