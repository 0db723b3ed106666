/*
 * Checks that a warmed-up search of the benchmark maze allocates nothing but the list it returns.
 * The path is first compared with the literal search, then the bytes of repeated searches are set
 * against those of an empty list of the same length, and the two must be equal.
 */
using System.Runtime.InteropServices;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>The benchmark maze, searched without timing: same paths as the literal search, and only the result allocated.</summary>
public sealed class AStarAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The far corner gives a complete path; the wall corner cannot be entered, so its path ends on
    /// another cell and the whole reachable maze is searched.
    /// </summary>
    [Theory]
    [InlineData(AStarBenchScenario.FarCorner, true)]
    [InlineData(AStarBenchScenario.WallCorner, false)]
    public void A_warm_search_of_the_benchmark_maze_allocates_only_its_result(int end, bool complete)
    {
        NavGrid maze = AStarBenchScenario.Build();
        string[] canGo = AStarBenchScenario.CanGo;
        List<WeightValue<int>> path = AStar.Process(maze, canGo, AStarBenchScenario.Start, end, 0f)!;
        PathAssert.Same(LiteralAStar.Process(maze, canGo, AStarBenchScenario.Start, end, 0f), path, "maze");
        Assert.Equal(complete, path[^1].value == end);
        Assert.True(path.Count > 300, $"a path of {path.Count} cells crosses no maze");

        AStar.Process(maze, canGo, AStarBenchScenario.Start, end, 0f); // warm
        // The least of a few searches: the runtime may allocate once on its own (a method recompiled mid-run).
        long search = long.MaxValue;
        List<WeightValue<int>> again = path;
        for (int i = 0; i < 3; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            again = AStar.Process(maze, canGo, AStarBenchScenario.Start, end, 0f)!;
            search = Math.Min(search, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        long before;

        before = GC.GetAllocatedBytesForCurrentThread();
        // Rebuilds the result's storage alone: a list with capacity for exactly the path's count.
        // A search whose list grew step by step, or had spare capacity, would allocate more and
        // fail the comparison.
        var bare = new List<WeightValue<int>>(again.Count);
        CollectionsMarshal.SetCount(bare, again.Count);
        long result = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(result == search, $"the search allocated {search} bytes, its result alone {result}");
        Assert.Equal(path, again);
    }

    public void Dispose() => _host.Dispose();
}
