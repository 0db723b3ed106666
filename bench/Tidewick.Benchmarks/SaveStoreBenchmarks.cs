using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Benchmarks;

/// <summary>
/// Saving and loading a save store of 500 entries (300 flags, 150 counters, 50 lists of five names): the save's own
/// work (document, cipher, new file, rename, old file removed) apart from the device flush, the save with the flush,
/// and a load of the file by a fresh store.
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 300; i++)
        {
            SaveScripts.SetEntry($"L1_Object{i}Done", i % 2 == 0);
        }
        for (int i = 0; i < 150; i++)
        {
            SaveScripts.SetEntry($"L1_Chest{i}Coins", i * 7);
        }
        for (int i = 0; i < 50; i++)
        {
            SaveScripts.SetEntry($"L1_Shelf{i}", new List<string> { "Shell", "Pearl", "Bottle", "Crown", "Trident" });
        }
        if (!SaveScripts.SaveData())
        {
            throw new InvalidOperationException("the benchmark's save failed");
        }
    }

    [Benchmark]
    public bool SaveDataWithoutDeviceFlush()
    {
        SaveScripts.Store.Disk = NoFlush;
        return SaveScripts.SaveData();
    }

    [Benchmark]
    public bool SaveDataWithDeviceFlush()
    {
        SaveScripts.Store.Disk = Flushing;
        return SaveScripts.SaveData();
    }

    [Benchmark]
    public int Load()
    {
        var store = new SaveStore(_host.Engine);
        store.Load();
        return store.Root!.ChildNodes.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static readonly SaveDisk Flushing = new();

    private static readonly SaveDisk NoFlush = new UnflushedDisk();

    /// <summary>The same steps with the bytes left in the system's cache, so the device's own time is left out.</summary>
    private sealed class UnflushedDisk : SaveDisk
    {
        public override void WriteFlushed(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);
    }
}
