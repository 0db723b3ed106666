using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation.Tweens;

/// <summary>The gulls' planned route round Fox Bay, as shipped.</summary>
public sealed class GullRouteTests : ShippedLevelTest
{
    [Fact]
    public void The_route_is_a_closed_soft_loop_round_the_bay_over_water()
    {
        Load("2");
        PathViewer viewer = Engine.Find("GullRoute")!.GetComponent<PathViewer>()!;
        Assert.True(viewer.alwaysVisible);
        Curve route = viewer.path!.path;
        Assert.Equal(10, route.precision);
        Assert.Equal(5, route.path.Length);
        Assert.All(route.path, n => Assert.Equal(NodeDataType.Soft, n.type));
        Assert.Equal(route.path[0].position, route.path[^1].position);

        // Every sample of the loop lies over the sea cells of the bay, so a gull on it never crosses an island.
        route.ComputePath();
        NavGrid grid = Engine.FindObjectOfType<NavGrid>()!;
        foreach (ComputedPath sample in route.preComputedPath)
        {
            Assert.Equal("sea", grid.AreaName(grid.map[grid.CellAt(new Vector2(sample.position.X, sample.position.Y))] - 1));
        }
    }
}
