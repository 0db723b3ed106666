namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>
/// A save file written once by this store and checked in: today's store must read it and, given the same entries
/// and name, write exactly its bytes, so the format (document, value texts, cipher, key) cannot drift unnoticed.
/// </summary>
public sealed class GoldenSaveTests : IDisposable
{
    private const string GoldenName = "-1288337212";

    private static readonly string GoldenFile = Path.Combine(AppContext.BaseDirectory, "Persistence", "Fixtures", GoldenName);

    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_golden_save_reads_back_its_entries()
    {
        Directory.CreateDirectory(_game.SaveFolder);
        File.Copy(GoldenFile, Path.Combine(_game.SaveFolder, GoldenName));
        _game.Start();

        Assert.Equal(0, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Equal(["Shell"], SaveScripts.GetEntry<List<string>>("Inventory_treasures")!);
        Assert.True(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
        Assert.Equal(GoldenName, Path.GetFileName(SaveScripts.path));
    }

    [Fact]
    public void The_same_entries_under_the_same_name_are_written_as_the_golden_bytes()
    {
        _game.Start();
        SaveScripts.Load();
        SaveScripts.Store.DrawNumber = () => int.Parse(GoldenName, System.Globalization.CultureInfo.InvariantCulture);
        SaveScripts.SetEntry("Inventory_coins", 0);
        SaveScripts.SetEntry("Inventory_treasures", new[] { "Shell" });
        SaveScripts.SetEntry("L1_BridgePuzzleDone", true);

        Assert.True(SaveScripts.SaveData());

        Assert.Equal(GoldenName, Assert.Single(_game.SaveFiles));
        Assert.Equal(File.ReadAllBytes(GoldenFile), File.ReadAllBytes(SaveScripts.path));
        Assert.Equal(SaveKey.For(GoldenName), SaveScripts.GSK());
    }
}
