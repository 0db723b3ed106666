/*
 * Exercises CustomNavAgent, which plans a path over a triangle mesh and sails it, on small meshes
 * built from rows where '.' is sea and '#' is island. Boat makes an agent limited to the sea and
 * gives it a mesh; InitiateMove then plans from the boat's position, and a test either reads the
 * status and path at once or steps Host until the boat stops. Results are held against hand-worked
 * coordinates, against land geometry, or against a slow recomputation such as LiteralOutlines. The
 * random cases use fixed seeds, so a failure repeats.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class CustomNavAgentTests : GameTest
{
    // A ring island round a lagoon (west), a square island (middle), an island on the south border (east).
    private static readonly string[] BayRows =
    {
        "............",
        ".#####......",
        ".#...#..##..",
        ".#...#..##..",
        ".#####......",
        "............",
        "..........##",
    };

    private static readonly string[] Sea = { "sea" };

    /// <summary>
    /// Cells are one unit wide and the last row starts at y 0. The ring covers x 1 to 6 and y 2 to
    /// 6, its lagoon x 2 to 5 and y 3 to 5, the middle island x 8 to 10 and y 3 to 5, and the south
    /// island x 10 to 12 and y 0 to 1. Changing the rows moves the expected coordinates in the
    /// tests.
    /// </summary>
    private readonly NaveMesh2D _bay = LatticeMesh.FromRows(BayRows);

    /// <summary>
    /// The position is set before any move is asked for because planning starts from it. The path
    /// holds only x and y, so z matters just for the check that sailing keeps it.
    /// </summary>
    private CustomNavAgent Boat(NaveMesh2D mesh, Vector3 at)
    {
        var obj = new SceneObject("Boat");
        obj.Transform.Position = at;
        CustomNavAgent agent = obj.AddComponent<CustomNavAgent>();
        agent.canGoThrough.Add("sea");
        agent.speed = 3f;
        agent.UseMesh(mesh);
        return agent;
    }

    /// <summary>
    /// The mesh is 12 wide, so x 14 comes back to 12 with y unchanged. The point (9.2, 3.1) is 0.1
    /// from the south shore at y 3 but 0.8 from the east shore at x 10, so its foot is (9.2, 3).
    /// </summary>
    public static TheoryData<float, float, PathStatus, float, float> Destinations() => new()
    {
        // Open sea: ends exactly on the destination.
        { 11.3f, 6.4f, PathStatus.COMPLETE, 11.3f, 6.4f },
        // Beyond the east border: its foot on the nearest border edge.
        { 14f, 1.5f, PathStatus.PARTIAL, 12f, 1.5f },
        // On the middle island near its south shore: its foot on that shore.
        { 9.2f, 3.1f, PathStatus.PARTIAL, 9.2f, 3f },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void A_path_ends_on_the_destination_or_its_foot_on_the_nearest_border(float x, float y, PathStatus status, float endX, float endY)
    {
        CustomNavAgent boat = Boat(_bay, new Vector3(0.5f, 0.5f, -0.3f));
        boat.InitiateMove(new Vector2(x, y), false);
        Assert.Equal(status, boat.GetPathStatus());
        Vector2 end = boat.path![^1].value;
        Assert.Equal(endX, end.X, 4);
        Assert.Equal(endY, end.Y, 4);
        AssertInSea(boat);
    }

    [Fact]
    public void A_destination_in_the_lagoon_stops_partial_on_the_outer_shore_without_crossing_land()
    {
        CustomNavAgent boat = Boat(_bay, new Vector3(0.5f, 0.5f, -0.3f));
        boat.InitiateMove(new Vector2(3.5f, 4f), true);
        // The status is read before the boat sails, since it returns to NONE on arrival.
        Assert.Equal(PathStatus.PARTIAL, boat.GetPathStatus());
        Vector2 end = boat.path![^1].value;
        // One of these four holds exactly when the end is on or outside the ring's outer
        // rectangle; the lagoon's own shore, though nearer to the destination, fails them all.
        Assert.True(end.X <= 1f || end.X >= 6f || end.Y <= 2f || end.Y >= 6f, $"ends at {end}, inside the ring");
        AssertInSea(boat);

        Assert.True(Host.StepUntil(() => !boat.Moving(), 600));
        Assert.Equal(end.X, boat.Transform.Position.X, 3);
        Assert.Equal(end.Y, boat.Transform.Position.Y, 3);
    }

    [Fact]
    public void Beyond_a_border_edge_that_bounds_an_island_the_path_ends_at_a_reached_node()
    {
        // The foot of (11, -1) on the border is (11, 0), which belongs to the south island, so the
        // path cannot end there as it does off the east border.
        CustomNavAgent boat = Boat(_bay, new Vector3(0.5f, 0.5f, 0f));
        boat.InitiateMove(new Vector2(11f, -1f), false);
        Assert.Equal(PathStatus.PARTIAL, boat.GetPathStatus());
        WeightValue<Vector2> last = boat.path![^1];
        // An int in data marks a waypoint that is a node of the mesh rather than a computed foot.
        Assert.IsType<int>(last.data);
        Assert.True(LatticeMesh.PointInAreas(_bay, last.value, Sea));
        // Both (10, 0) and (11, 1) are corners of the sea one unit from the foot, so the distance
        // is checked and not the point.
        Assert.Equal(1f, Vector2.Distance(last.value, new Vector2(11f, 0f)), 4);
    }

    [Fact]
    public void The_boat_follows_in_the_fixed_step_to_the_destination_keeping_z_then_stops()
    {
        CustomNavAgent boat = Boat(_bay, new Vector3(0.5f, 0.5f, -0.3f));
        boat.InitiateMove(new Vector2(11.3f, 6.4f), true);
        float before = boat.GetDistanceRemaining();
        Host.Step(10);
        Assert.True(boat.GetDistanceRemaining() < before);
        var seen = new List<Vector3>();
        Assert.True(Host.StepUntil(() =>
        {
            // One position is kept per host step. A frame of 1/60 s is shorter than the 0.02 s
            // fixed step, so neighbouring entries are at most one fixed step apart, which is what
            // the speed bound below relies on.
            seen.Add(boat.Transform.Position);
            return !boat.Moving();
        }, 900));
        Vector3 p = boat.Transform.Position;
        Assert.Equal(11.3f, p.X, 3);
        Assert.Equal(6.4f, p.Y, 3);
        Assert.Equal(-0.3f, p.Z);
        Assert.Equal(PathStatus.NONE, boat.GetPathStatus());
        Assert.Equal(0f, boat.GetDistanceRemaining());
        Assert.All(seen, q => Assert.True(LatticeMesh.PointInAreas(_bay, q, Sea), $"{q} is not at sea"));
        // Three units a second in 0.02 s steps, never faster.
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(Vector2.Distance(seen[i - 1], seen[i]) <= 3f * 0.02f + 1e-4f);
        }
    }

    [Fact]
    public void Sailing_allocates_nothing()
    {
        // The way is about 62 units even in a straight line, over two minutes at half a unit a
        // second, so the boat cannot arrive while allocation is measured.
        CustomNavAgent boat = Boat(LatticeMesh.FromRows(LatticeMesh.Archipelago(2, 60, 20)), new Vector3(0.5f, 0.5f, 0f));
        boat.speed = 0.5f;
        boat.InitiateMove(new Vector2(59.5f, 19.5f), true);
        Host.Step(5);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(20)));
        // A boat that had stopped would also allocate nothing, so the zero counts only if it is
        // still under way.
        Assert.True(boat.Moving());
    }

    [Fact]
    public void The_distance_remaining_is_the_length_of_the_way_left()
    {
        CustomNavAgent boat = Boat(_bay, new Vector3(0.5f, 0.5f, 0f));
        boat.InitiateMove(new Vector2(7f, 4f), false);
        List<WeightValue<Vector2>> path = boat.path!;
        Assert.True(path.Count >= 2, "the path turns round the ring island");
        // The path leaves out the starting point, so the leg from the boat to the first waypoint
        // is added by hand.
        float expected = Vector2.Distance(new Vector2(0.5f, 0.5f), path[0].value);
        for (int i = 1; i < path.Count; i++)
        {
            expected += Vector2.Distance(path[i - 1].value, path[i].value);
        }
        Assert.Equal(expected, boat.GetDistanceRemaining(), 4);
    }

    [Fact]
    public void In_open_sea_a_plan_is_one_straight_line_and_the_location_names_the_area()
    {
        CustomNavAgent boat = Boat(LatticeMesh.FromRows("........", "........", "........", "......##"), new Vector3(0.2f, 0.3f, 0f));
        boat.InitiateMove(new Vector2(5.7f, 3.6f), false);
        Assert.Equal(PathStatus.COMPLETE, boat.status);
        Assert.Equal(new Vector2(5.7f, 3.6f), Assert.Single(boat.path!).value);
        Assert.Equal("sea", boat.GetCurrentLocation());
        // The location follows the transform at once, without a new plan: the island covers x 6 to
        // 8 and y 0 to 1, and x -1 is off the mesh.
        boat.Transform.Position = new Vector3(7.5f, 0.5f, 0f);
        Assert.Equal("island", boat.GetCurrentLocation());
        boat.Transform.Position = new Vector3(-1f, 0.5f, 0f);
        Assert.Equal(string.Empty, boat.GetCurrentLocation());
        // A finite point off the mesh still gets a PARTIAL path to the border, but a non-finite
        // one has no nearest border, so it must give INVALID.
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            Assert.Equal(-1, boat.GetTriangle(new Vector3(bad, 1f, 0f), 0));
            boat.InitiateMove(new Vector2(1f, bad), true);
            Assert.Equal(PathStatus.INVALID, boat.status);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_seeded_archipelagos_thinned_paths_stay_at_sea_between_the_shortest_way_and_the_graph_path(int seed)
    {
        string[] rows = LatticeMesh.Archipelago(seed, 30, 16);
        NaveMesh2D mesh = LatticeMesh.FromRows(rows);
        var land = new LandCells(rows);
        var random = new Random(seed * 31);
        CustomNavAgent boat = Boat(mesh, Vector3.Zero);
        int complete = 0;
        for (int trial = 0; trial < 25; trial++)
        {
            // Clear of the shores: the point test's tolerance counts a hair inside land as sea.
            Vector2 from, to;
            do
            {
                from = RandomSea(mesh, random);
            }
            while (land.Near(from, 0.01f));
            do
            {
                to = RandomSea(mesh, random);
            }
            while (land.Near(to, 0.01f));
            boat.Transform.Position = from;
            boat.InitiateMove(to, false);
            Assert.NotEqual(PathStatus.INVALID, boat.status);
            Vector2 at = from;
            foreach (WeightValue<Vector2> w in boat.path!)
            {
                Assert.False(land.Cuts(at, w.value), $"seed {seed} trial {trial}: {at} → {w.value} crosses land");
                at = w.value;
            }
            // The unthinned route between the nearest nodes gives the upper bound: thinning may
            // cut corners off it but must not lengthen it.
            List<WeightValue<Vector2>>? graph = AStar.Process(boat.n, boat.canGoThrough, boat.GetNearestNode(from), boat.GetNearestNode(to));
            float graphLength = Vector2.Distance(from, graph![0].value);
            for (int i = 1; i < graph.Count; i++)
            {
                graphLength += Vector2.Distance(graph[i - 1].value, graph[i].value);
            }
            // The last leg goes to where the boat's path really ends and not to the destination,
            // so the comparison also holds for a PARTIAL path.
            graphLength += Vector2.Distance(graph[^1].value, boat.path![^1].value);
            float length = boat.GetDistanceRemaining();
            Assert.True(length <= graphLength + 1e-3f, $"seed {seed} trial {trial}: {length} > {graphLength}");
            // A PARTIAL path stops short of the destination and may rightly be shorter than the
            // shortest way there, so the lower bound applies only to COMPLETE ones.
            if (boat.status == PathStatus.COMPLETE)
            {
                complete++;
                float shortest = land.ShortestWay(from, to);
                Assert.True(length >= shortest - 1e-3f, $"seed {seed} trial {trial}: {length} < the shortest {shortest}");
            }
        }
        // Guards against a run in which few of the 25 trials reach the lower-bound check.
        Assert.True(complete >= 15);
    }

    [Fact]
    public void Point_location_and_outlines_give_the_plain_scans_results()
    {
        for (int seed = 1; seed <= 3; seed++)
        {
            NaveMesh2D mesh = LatticeMesh.FromRows(LatticeMesh.Archipelago(seed, 24, 12));
            CustomNavAgent boat = Boat(mesh, Vector3.Zero);
            Vector3[] v = mesh.naveMesh.vertices;
            int[] t = mesh.naveMesh.triangles;
            var random = new Random(seed);
            // The points lie on a half-unit grid from -1 to 25 across and -1 to 13 up, one unit
            // past the 24 by 12 mesh on each side, so misses are tried as well as hits.
            for (int k = 0; k < 300; k++)
            {
                // Lattice points and edges too: a point on a shared edge belongs to the first triangle.
                var p = new Vector3(MathF.Round((float)random.NextDouble() * 52f - 2f) / 2f, MathF.Round((float)random.NextDouble() * 28f - 2f) / 2f, 0f);
                // The scan starts at this triangle and does not wrap round: a point found only in
                // an earlier triangle must give -1.
                int next = random.Next(0, 8);
                int expected = -1;
                for (int i = next; i < t.Length / 3 && expected < 0; i++)
                {
                    if (CustomNavAgent.InTriangle(p, new[] { v[t[3 * i]], v[t[3 * i + 1]], v[t[3 * i + 2]] }))
                    {
                        expected = i;
                    }
                }
                Assert.Equal(expected, boat.GetTriangle(p, next));
            }
            AssertSameOutlines(LiteralOutlines(v, t), boat.outlines!);
        }
    }

    [Fact]
    public void Outlines_close_each_loop_and_a_chain_that_cannot_close_is_dropped()
    {
        NaveMesh2D mesh = LatticeMesh.FromRows("....", ".##.", "....");
        CustomNavAgent boat = Boat(mesh, Vector3.Zero);
        Vector3[] outer = Assert.Single(boat.outlines!);
        // The border of a 4 by 3 mesh passes 2 * (4 + 3) = 14 lattice points and the two-cell
        // island 2 * (2 + 1) = 6; the first point is not repeated at the end.
        Assert.Equal(14, outer.Length);
        Vector3[] island = Assert.Single(boat.goThroughOutlines!);
        Assert.Equal(6, island.Length);
        Assert.All(island, p => Assert.True(p.X is >= 1 and <= 3 && p.Y is 1 or 2));

        // Three triangles on one edge leave the pairs of the third unclosable.
        Vector3[] fan = { new(0, 0, 0), new(1, 0, 0), new(0.5f, 1, 0), new(0.5f, -1, 0), new(0.5f, 2, 0) };
        // Edge 0-1 is shared and drops out, leaving 1-2, 2-0, 1-3, 3-0, 0-4 and 4-1. The chain 1,
        // 2, 0 takes 3-0 before 0-4 because it comes first, then closes through 1-3. The rest, 0,
        // 4, 1, finds no further pair and is dropped.
        int[] triangles = { 0, 1, 2, 0, 1, 3, 1, 0, 4 };
        List<Vector3[]>? result = null;
        // A chain that never closes could loop for ever, so the extraction runs on a background
        // thread: the timed join turns a hang into a failure, and the thread cannot keep the
        // process alive.
        var run = new Thread(() => result = MeshOutlines.Extract(fan, triangles)) { IsBackground = true };
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(10)), "the outline extraction did not end");
        Assert.Equal(new[] { fan[1], fan[2], fan[0], fan[3] }, Assert.Single(result!));
    }

    [Fact]
    public void An_edge_is_contained_by_an_outline_either_way_round_its_closing_edge_included()
    {
        CustomNavAgent boat = Boat(_bay, Vector3.Zero);
        // The corners are listed once, so the side from (0, 1) to (0, 0) exists only by wrapping
        // round. The diagonal joins two corners that are not neighbours and must not count.
        var square = new List<Vector3[]> { new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0) } };
        Assert.True(boat.Contains(new Vector3[] { new(1, 0, 0), new(1, 1, 0) }, square));
        Assert.True(boat.Contains(new Vector3[] { new(1, 1, 0), new(1, 0, 0) }, square));
        Assert.True(boat.Contains(new Vector3[] { new(0, 1, 0), new(0, 0, 0) }, square));
        Assert.False(boat.Contains(new Vector3[] { new(0, 0, 0), new(1, 1, 0) }, square));
    }

    [Fact]
    public void Triangles_check_as_neighbours_only_when_both_are_allowed_and_share_an_edge()
    {
        // Each cell gives two triangles in order: 0 and 1, then 2 and 3 for the sea, 4 and 5 for
        // the island.
        CustomNavAgent boat = Boat(LatticeMesh.FromRows("..#"), Vector3.Zero);
        Assert.True(boat.CheckTriangles(0, 1));   // the two halves of one cell
        Assert.True(boat.CheckTriangles(0, 0));
        Assert.True(boat.CheckTriangles(0, 3));   // across the cells' shared side
        Assert.False(boat.CheckTriangles(1, 2));  // one corner in common
        Assert.False(boat.CheckTriangles(2, 4));  // the island cell is not allowed
        Assert.False(boat.CheckTriangles(-1, 0));
        Assert.True(boat.CheckEdge_Triangle(boat.navMesh!.naveMesh.triangles, 2, 1));
        Assert.False(boat.CheckEdge_Triangle(boat.navMesh!.naveMesh.triangles, 0, 1));
    }

    /// <summary>
    /// Checks whole legs, not just waypoints, since two points at sea can have land between them.
    /// The first leg starts at the boat's current position.
    /// </summary>
    private void AssertInSea(CustomNavAgent boat)
    {
        Vector2 from = boat.Transform.Position;
        foreach (WeightValue<Vector2> w in boat.path!)
        {
            Assert.True(LatticeMesh.SegmentInAreas(boat.navMesh!, from, w.value, Sea), $"{from} → {w.value} leaves the sea");
            from = w.value;
        }
    }

    /// <summary>
    /// The 30 by 16 range matches the archipelago of the seeded test and must change with it. The
    /// loop ends only once a sea point turns up, so the mesh needs sea within that range.
    /// </summary>
    private static Vector2 RandomSea(NaveMesh2D mesh, Random random)
    {
        while (true)
        {
            var p = new Vector2((float)random.NextDouble() * 30f, (float)random.NextDouble() * 16f);
            if (LatticeMesh.PointInAreas(mesh, p, Sea))
            {
                return p;
            }
        }
    }

    /// <summary>
    /// Order counts: the loops must come in the same sequence, and each must start at the same
    /// point and run the same way.
    /// </summary>
    private static void AssertSameOutlines(List<Vector3[]> expected, List<Vector3[]> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i], actual[i]);
        }
    }

    // The outline rules as written, scan by scan (with a chain that cannot close dropped).
    private static List<Vector3[]> LiteralOutlines(Vector3[] v, int[] t)
    {
        var pairs = new List<(int, int)>();
        for (int i = 0; i < t.Length; i++)
        {
            // The modulo keeps the edge within its triangle: i = 5 pairs t[5] with t[3], not with
            // t[6].
            int f = t[i], s = t[3 * (i / 3) + (i + 1) % 3];
            bool inner = false;
            for (int other = 0; other < t.Length / 3 && !inner; other++)
            {
                if (other == i / 3)
                {
                    continue;
                }
                int count = 0;
                for (int k = 0; k < 3; k++)
                {
                    count += t[3 * other + k] == f || t[3 * other + k] == s ? 1 : 0;
                }
                // Another triangle holding both corners shares the edge, whichever way round it
                // lists them.
                inner = count == 2;
            }
            if (!inner)
            {
                pairs.Add((f, s));
            }
        }
        var result = new List<Vector3[]>();
        while (pairs.Count > 0)
        {
            var chain = new List<int> { pairs[0].Item1, pairs[0].Item2 };
            pairs.RemoveAt(0);
            bool closed = false;
            while (!closed)
            {
                // The first match in list order wins, which decides the route where several loops
                // touch at one point.
                int found = pairs.FindIndex(p => p.Item1 == chain[^1] || p.Item2 == chain[^1]);
                if (found < 0)
                {
                    break;
                }
                chain.Add(pairs[found].Item1 == chain[^1] ? pairs[found].Item2 : pairs[found].Item1);
                pairs.RemoveAt(found);
                // Only a return to the starting corner closes the loop; meeting another corner
                // again does not. Each pass removes a pair, so the search must end.
                closed = chain[^1] == chain[0];
            }
            if (closed)
            {
                // The last entry repeats the first and is left out.
                result.Add(chain.Take(chain.Count - 1).Select(i => v[i]).ToArray());
            }
        }
        return result;
    }
}
