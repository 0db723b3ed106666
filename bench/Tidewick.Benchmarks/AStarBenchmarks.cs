using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick;
using Varnok.Tidewick.Tests.Navigation;

namespace Tidewick.Benchmarks;

/// <summary>
/// The game's grid search against the literal one on a 256 × 256 maze: across the maze (complete path) and towards
/// a wall corner (no path: the whole reachable maze is searched). Set-up fails unless both give the same paths.
/// </summary>
[MemoryDiagnoser]
public class AStarBenchmarks
{
    private HeadlessHost _host = null!;
    private NavGrid _maze = null!;
    private int _end;

    [Params("across", "to a wall")]
    public string Query { get; set; } = "across";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _maze = AStarBenchScenario.Build();
        _end = Query == "across" ? AStarBenchScenario.FarCorner : AStarBenchScenario.WallCorner;
        List<WeightValue<int>> literal = Literal()!;
        List<WeightValue<int>> fast = Fast()!;
        if (literal.Count != fast.Count || !literal.SequenceEqual(fast))
        {
            throw new InvalidOperationException("the searches disagree on the benchmark maze.");
        }
        Console.WriteLine($"// {Query}: {fast.Count} cells, cost {fast[^1].cost:R}");
    }

    [Benchmark(Baseline = true)]
    public List<WeightValue<int>>? Literal() =>
        LiteralAStar.Process(_maze, AStarBenchScenario.CanGo, AStarBenchScenario.Start, _end, 0f);

    [Benchmark]
    public List<WeightValue<int>>? Fast() =>
        AStar.Process(_maze, AStarBenchScenario.CanGo, AStarBenchScenario.Start, _end, 0f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
