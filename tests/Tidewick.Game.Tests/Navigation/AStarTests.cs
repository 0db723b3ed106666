/*
 * Small hand-drawn grids and graphs that pin down single rules of the search: ties, diagonals,
 * cost limits, forbidden targets and unreachable ones. Grid tests draw a map with Fixture and ask
 * for a path with Search, which also compares it with the literal search, so an expected path
 * written here holds for both. Cells are numbered x + y * width, and a path entry pairs a cell
 * with the cost of reaching it from the start. The last tests call the search's helper methods
 * directly.
 */
using Tidewick.Platform;
using Varnok.Tidewick.CustomSpace;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class AStarTests : IDisposable
{
    private static readonly Dictionary<char, string> s_legend = new()
    {
        ['x'] = "blocked",
        ['s'] = "sand",
        ['g'] = "grass",
        ['p'] = "path",
        ['w'] = "wood",
        [','] = "shallow",
        ['~'] = "sea",
        ['c'] = "cave",
    };

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The last string is row y = 0, so maps read as seen on screen. In the rows "xs", "sx", cells
    /// 0 and 3 are sand, while 1 and 2 are blocked.
    /// </summary>
    private static NavGrid Fixture(params string[] rows)
    {
        short[] map = NavGridMapFormat.FromRows(rows, s_legend, out int width, out int height);
        return GridScenarios.Build(width, height, map);
    }

    /// <summary>
    /// A limit of 0 means none, and without a list of areas the hero's are used. The result is
    /// taken as non-null, so null grids are tested without this helper.
    /// </summary>
    private static List<WeightValue<int>> Search(NavGrid grid, int start, int end, float maxDist = 0f, string[]? canGo = null)
    {
        canGo ??= GridScenarios.Hero;
        List<WeightValue<int>> fast = AStar.Process(grid, canGo, start, end, maxDist)!;
        PathAssert.Same(LiteralAStar.Process(grid, canGo, start, end, maxDist), fast, "fixture");
        return fast;
    }

    private static WeightValue<int> W(int id, float cost) => new(id, cost);

    [Fact]
    public void The_start_itself_is_a_one_entry_path_whatever_its_area()
    {
        NavGrid grid = Fixture("sss", "sxs", "sss");
        // Cell 4 is the blocked centre: the start is never checked against the allowed areas.
        Assert.Equal(new[] { W(4, 0f) }, Search(grid, 4, 4));
    }

    [Fact]
    public void A_diagonal_between_two_forbidden_cells_is_taken_at_root_two()
    {
        NavGrid grid = Fixture("xs", "sx");
        Assert.Equal(new[] { W(0, 0f), W(3, AStar.Sqrt2) }, Search(grid, 0, 3));
        // The constant must be the very float that MathF gives, since path costs are compared
        // exactly.
        Assert.Equal(AStar.Sqrt2, MathF.Sqrt(2f));
    }

    [Fact]
    public void Equal_routes_keep_the_first_found_since_only_a_strictly_lower_cost_improves_a_cell()
    {
        // (0,0) → (2,1): via (1,0) and via (1,1) both cost 1 + √2. (1,0) was added first with the same estimate,
        // so it is expanded first and reaches the target first; the later equal route does not replace it.
        NavGrid grid = Fixture("sss", "sss");
        Assert.Equal(new[] { W(0, 0f), W(1, 1f), W(5, 1f + AStar.Sqrt2) }, Search(grid, 0, 5));
    }

    [Fact]
    public void A_forbidden_target_gives_the_path_to_the_first_reached_of_the_nearest_cells()
    {
        // Target: the blocked centre. Four cells lie at distance 1; from the top-right corner (2,2) the search
        // reaches (2,1) first (below before beside), not the lowest id (1,0).
        NavGrid grid = Fixture("sss", "sxs", "sss");
        Assert.Equal(new[] { W(8, 0f), W(5, 1f) }, Search(grid, 8, 4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(24)]
    public void Without_an_allowed_neighbour_the_path_is_the_start_alone(int end)
    {
        // Cell 12 is the centre, a sea cell the hero may not enter, ringed by blocked cells. Both
        // ends are sand corners outside the ring.
        NavGrid grid = Fixture("sssss", "sxxxs", "sx~xs", "sxxxs", "sssss");
        Assert.Equal(new[] { W(12, 0f) }, Search(grid, 12, end));
    }

    [Fact]
    public void With_a_cost_limit_no_entry_reaches_it_and_the_path_stops_nearest_the_target()
    {
        NavGrid grid = Fixture("ssssssssss");
        List<WeightValue<int>> path = Search(grid, 0, 9, maxDist: 3f);
        // Cell 3 would cost exactly 3, which is not below the limit, so the path ends on cell 2,
        // the nearest to the target among those reached.
        Assert.Equal(new[] { W(0, 0f), W(1, 1f), W(2, 2f) }, path);
        Assert.All(path, w => Assert.True(w.cost < 3f));
    }

    [Fact]
    public void Cells_without_an_area_or_past_the_catalogue_are_never_entered()
    {
        NavGrid grid = Fixture("sss", "sss", "sss");
        grid.map[1] = 0;   // (1,0): no area
        grid.map[4] = 99;  // (1,1): past the catalogue
        grid.map[5] = -2;  // (2,1)
        string[] all = WalkableAreaCatalogue.Names.ToArray();
        // Every named area is allowed, so only the three odd values can block. The way left is up
        // to (0,1) at cost 1, then diagonally to (1,2) for √2 more.
        Assert.Equal(new[] { W(0, 0f), W(3, 1f), W(7, 1f + AStar.Sqrt2) }, Search(grid, 0, 7, canGo: all));
    }

    [Fact]
    public void A_null_grid_gives_no_result()
    {
        Assert.Null(AStar.Process((NavGrid?)null, GridScenarios.Hero, 0, 1, 0f));
        Assert.Null(AStar.Process((CustomNode[]?)null, new List<string>(), 0, 1));
    }

    [Fact]
    public void The_boat_keeps_to_the_water_round_an_island()
    {
        NavGrid grid = Fixture(
            "~~~~~~~",
            "~,,,,,~",
            "~,sss,~",
            "~,,,,,~",
            "~~~~~~~");
        // From (0,2) to (6,2), on opposite sides of the island; the straight line between them
        // crosses the sand.
        List<WeightValue<int>> path = Search(grid, 0 + 2 * 7, 6 + 2 * 7, canGo: GridScenarios.Boat);
        Assert.Equal(6 + 2 * 7, path[^1].value);
        // The map holds the area's index plus one, with 0 for no area, hence the subtraction
        // before the name is looked up.
        Assert.DoesNotContain(path, w => grid.AreaName(grid.map[w.value] - 1) == "sand");
    }

    [Fact]
    public void The_graph_search_follows_edges_by_area_and_reports_positions_costs_and_node_indices()
    {
        var graph = new[]
        {
            new CustomNode(new Vector3(0, 0, 0)), new CustomNode(new Vector3(3, 4, 0)),
            new CustomNode(new Vector3(6, 0, 0)), new CustomNode(new Vector3(3, 0, 0)),
        };
        graph[0].connection.Add(new CustomConnection(3, "rock", -1)); // the short way, not allowed
        graph[0].connection.Add(new CustomConnection(1, "sand", -1));
        graph[1].connection.Add(new CustomConnection(2, "sand", -1));
        graph[3].connection.Add(new CustomConnection(2, "sand", -1));
        var canGo = new List<string> { "sand" };
        List<WeightValue<Vector2>> path = AStar.Process(graph, canGo, 0, 2)!;
        PathAssert.Same(LiteralAStar.Process(graph, canGo, 0, 2), path, "graph");
        // Costs are straight distances between nodes: two 3-4-5 triangles give 5 and then 10. The
        // route by node 3 would cost only 6, so this result shows that the rock edge was refused.
        Assert.Equal(new[] { new WeightValue<Vector2>(new Vector2(0, 0), 0f, 0), new(new Vector2(3, 4), 5f, 1), new(new Vector2(6, 0), 10f, 2) }, path);

        // Unreachable target: the reached node nearest to it.
        graph[1].connection.Clear();
        // Node 2 can now be entered only from node 3, which lies behind the rock edge. Of the
        // nodes reached, node 1 is 5 from the target and node 0 is 6, so the path ends on node 1.
        path = AStar.Process(graph, canGo, 0, 2)!;
        Assert.Equal(new[] { 0, 1 }, path.Select(w => (int)w.data!));
    }

    [Fact]
    public void PopShortest_takes_the_first_of_equal_smallest_costs()
    {
        var open = new List<WeightValue<int>> { W(10, 2f), W(11, 1f), W(12, 3f), W(13, 1f) };
        Assert.Equal(11, AStar.PopShortest(open));
        Assert.Equal(13, AStar.PopShortest(open));
        // Removal keeps the order of the rest. Filling the gap with the last entry would change
        // which of two equal costs comes first, and with it the paths.
        Assert.Equal(new[] { 10, 12 }, open.Select(w => w.value));
        Assert.Throws<InvalidOperationException>(() => AStar.PopShortest(new List<WeightValue<int>>()));
    }

    [Fact]
    public void Reverse_builds_the_path_front_to_back_from_the_predecessor_links()
    {
        var a = new Node<int>(W(5, 0f), null);
        var b = new Node<int>(W(6, 1f), a);
        var c = new Node<int>(W(9, 2.5f), b);
        // Each node links back to the one before it, so the chain is walked from the end and the
        // list has to come out turned round.
        Assert.Equal(new[] { W(5, 0f), W(6, 1f), W(9, 2.5f) }, AStar.Reverse(c));
        Assert.True(AStar.Contains(new[] { "sand", "sea" }, "sea"));
        // Area names are matched with regard to case.
        Assert.False(AStar.Contains(new[] { "Sea" }, "sea"));
    }

    public void Dispose() => _host.Dispose();
}
