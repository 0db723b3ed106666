using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>
/// A save or a first start failed or stopped (a crash) at each of its steps: a fresh store reading the disk then
/// finds the old document or the new one, never none, and the next save leaves one readable save and nothing else.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly RestartableGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<bool> FailOrStop => new() { false, true };

    [Theory]
    [MemberData(nameof(FailOrStop))]
    public void A_save_interrupted_at_any_step_leaves_the_old_or_the_new_document(bool stop)
    {
        int steps = StepsOf(() => SaveScripts.SaveData(), before: () => SaveScripts.SetEntry("Inventory_coins", 1));
        Assert.Equal(3, steps); // write the new file, rename it into place, remove the old one

        for (int step = 1; step <= steps; step++)
        {
            _game.Start();
            SaveScripts.SetEntry("Inventory_coins", 1);
            SaveScripts.SaveData();
            HeadlessHost host = _game.Start();
            var disk = new FaultyDisk { FaultAt = step, Stop = stop };
            SaveScripts.Load();
            SaveScripts.Store.Disk = disk;
            SaveScripts.SetEntry("Inventory_coins", 2);
            bool saved = SaveScripts.SaveData();
            DeclareFaults(host);
            if (!stop)
            {
                // A failed save is no crash: the game plays on and the next save puts things right.
                SaveScripts.Store.Disk = new SaveDisk();
                Assert.True(SaveScripts.SaveData());
                Assert.Single(_game.SaveFiles);
            }

            _game.Start();
            int coins = SaveScripts.GetEntry<int>("Inventory_coins");
            Assert.True(coins == (saved || !stop ? 2 : 1), $"step {step}, stop {stop}: {coins} coins after a save that returned {saved}");
            Assert.True(SaveScripts.SaveData());
            Assert.Single(_game.SaveFiles);
            Assert.Empty(_game.DamagedFiles);
        }
    }

    [Fact]
    public void A_first_start_stopped_at_any_step_starts_cleanly_next_time()
    {
        int steps = StepsOf(SaveScripts.Load);
        Assert.Equal(4, steps); // write "temp", write the first save, rename it into place, remove "temp"

        for (int step = 1; step <= steps; step++)
        {
            Directory.Delete(_game.SaveFolder, recursive: true);
            HeadlessHost host = _game.Start();
            SaveScripts.Store.Disk = new FaultyDisk { FaultAt = step, Stop = true };
            SaveScripts.Load();
            DeclareFaults(host);

            host = _game.Start();
            Assert.False(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
            string only = Assert.Single(_game.SaveFiles);
            Assert.True(SaveStore.IsSaveName(only), $"step {step}: {only}");
            Assert.Empty(host.LogRecorder.Errors);
        }
    }

    /// <summary>How many disk steps the action takes on a fresh engine.</summary>
    private int StepsOf(Action action, Action? before = null)
    {
        _game.Start();
        if (before != null)
        {
            before();
        }
        var counter = new FaultyDisk();
        SaveScripts.Store.Disk = counter;
        action();
        return counter.Steps;
    }

    /// <summary>The faults the seam made are the only errors the interrupted engine may log.</summary>
    private static void DeclareFaults(HeadlessHost host)
    {
        Assert.All(host.LogRecorder.Errors, e => Assert.True(e.Contains("simulated", StringComparison.Ordinal) || e == "Save might be corrupted", e));
        if (host.LogRecorder.Errors.Count > 0)
        {
            host.ExpectErrors("simulated", "Save might be corrupted");
        }
    }
}
