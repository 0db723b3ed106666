/*
 * Starts the game as a separate process on a temporary data folder and checks what it does with
 * the save it finds there. The one test runs it twice: first with a good save under its proper
 * name, then with the same file renamed. After each run it looks at the reported save store, the
 * logged errors and the files on disk.
 */
using System.Text.Json;
using Tidewick.Window.Tests.Window;

namespace Tidewick.Window.Tests.Host;

/// <summary>The save folder through the real executable: a save is read at start, a renamed one is set aside.</summary>
public sealed class SaveFolderRunTests : IDisposable
{
    private const string GoldenName = "-1288337212";

    private readonly string _folder = Directory.CreateTempSubdirectory("tidewick-saves-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_renamed_save_starts_the_game_afresh_and_lies_unchanged_in_save_damaged()
    {
        string saves = Path.Combine(_folder, "save");
        Directory.CreateDirectory(saves);
        // The name matters as much as the content: the same bytes are accepted under this name and
        // refused as "77" below.
        File.Copy(GoldenSave, Path.Combine(saves, GoldenName));

        JsonElement store = Run(out string[] errors);
        Assert.Empty(errors);
        Assert.Equal(GoldenName, store.GetProperty("file").GetString());
        Assert.Equal("""["Shell"]""", JsonSerializer.Serialize(store.GetProperty("entries").GetProperty("Inventory_treasures")));

        // Read after the first run and not from the fixture, so the later comparison holds even if
        // that run wrote to the save.
        byte[] bytes = File.ReadAllBytes(Path.Combine(saves, GoldenName));
        File.Move(Path.Combine(saves, GoldenName), Path.Combine(saves, "77"));
        store = Run(out errors);

        string error = Assert.Single(errors);
        Assert.Contains(Path.Combine(saves, "77"), error);
        Assert.Equal("{}", JsonSerializer.Serialize(store.GetProperty("entries")));
        string fresh = store.GetProperty("file").GetString()!;
        // The new save must be the only file here, which shows that "77" was moved out and not
        // just copied.
        Assert.Equal([fresh], Directory.GetFiles(saves).Select(Path.GetFileName));
        string aside = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "save-damaged")));
        Assert.StartsWith("77.damaged-", Path.GetFileName(aside));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>A short headless run of the sample scene: its state report's "saveStore" field and the log's error lines.</summary>
    private JsonElement Run(out string[] errors)
    {
        string report = Path.Combine(_folder, "state.json");
        using var game = new GameProcess(_folder, null, "--headless", "--scene", "Sample", "--frames", "3", "--dump-state", report);
        Assert.True(game.WaitForExit() == 0, game.Errors);
        using JsonDocument state = JsonDocument.Parse(File.ReadAllBytes(report));
        errors = File.ReadAllLines(game.LogFile).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToArray();
        // The log is removed so that the next run's error list holds only its own lines.
        File.Delete(game.LogFile);
        return state.RootElement.GetProperty("fields").GetProperty("saveStore").Clone();
    }

    private static string GoldenSave
    {
        get
        {
            string dir = AppContext.BaseDirectory;
            // Climbs from the test binaries to the folder that holds the solution file, so the
            // fixture is read from the source tree. If no parent has it, the climb ends in an
            // exception at the root.
            while (!File.Exists(Path.Combine(dir, "Tidewick.slnx")))
            {
                dir = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(dir))!;
            }
            return Path.Combine(dir, "tests", "Tidewick.Game.Tests", "Persistence", "Fixtures", GoldenName);
        }
    }
}
