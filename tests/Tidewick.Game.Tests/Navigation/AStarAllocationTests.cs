using System.Runtime.InteropServices;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

/// <summary>The benchmark maze, searched without timing: same paths as the literal search, and only the result allocated.</summary>
public sealed class AStarAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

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
        long before = GC.GetAllocatedBytesForCurrentThread();
        List<WeightValue<int>> again = AStar.Process(maze, canGo, AStarBenchScenario.Start, end, 0f)!;
        long search = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        var bare = new List<WeightValue<int>>(again.Count);
        CollectionsMarshal.SetCount(bare, again.Count);
        long result = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(result, search);
        Assert.Equal(path, again);
    }

    public void Dispose() => _host.Dispose();
}
