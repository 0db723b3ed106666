using BenchmarkDotNet.Attributes;
using Varnok.Tidewick;

namespace Tidewick.Benchmarks;

/// <summary>
/// Building a level's terrain meshes from its walkable map, without the cache (what a first load costs): Fox Bay
/// (60 × 36, mostly sea, three islands) and Bilo's island (40 × 26, one big island).
/// </summary>
[MemoryDiagnoser]
public class TerrainBenchmarks
{
    private TerrainMap _foxBay = null!;
    private TerrainMap _island = null!;

    [GlobalSetup]
    public void Setup()
    {
        _foxBay = Load("fox-bay");
        _island = Load("bilo-island");
    }

    [Benchmark]
    public TerrainMeshes FoxBay() => TerrainMeshBuilder.BuildUncached(_foxBay);

    [Benchmark]
    public TerrainMeshes BiloIsland() => TerrainMeshBuilder.BuildUncached(_island);

    /// <summary>A map from the test fixtures, copied next to the benchmarks.</summary>
    public static TerrainMap Load(string name) =>
        TerrainMap.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "terrain", name + ".txt")));
}
