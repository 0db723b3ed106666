/*
 * Checks the geometry that TerrainMeshBuilder makes of a map: the shape of the shores, which layer
 * covers which cell, the per-vertex data, triangle winding, mesh splitting and draw order. A test
 * that needs meshes takes a map from TerrainFixtures or constructs one, calls BuildUncached, picks
 * a layer with Find and measures its meshes through MeshGeometry, either by walking the boundary
 * loops or by asking whether a point is covered. The tests share only fixed tables and two small
 * helpers, so they can run in any order. Positions are in world units, one unit to a cell.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Terrain;

public sealed class TerrainMeshBuilderTests
{
    /// <summary>
    /// A name added here runs through all three theories below. It must be one that Map can
    /// resolve: anything but "archipelago" goes to TerrainFixtures.Load.
    /// </summary>
    public static TheoryData<string> Maps => new() { "bilo-island", "fox-bay", "archipelago" };

    /// <summary>
    /// The layers that count as land. Sea, Shallows and Wood are left out, so a point covered by
    /// those alone counts as water.
    /// </summary>
    private static readonly TerrainLayer[] Ground =
        { TerrainLayer.Sand, TerrainLayer.Grass, TerrainLayer.Path, TerrainLayer.Cave, TerrainLayer.RockFace, TerrainLayer.RockTop, TerrainLayer.CliffGrass };

    private static TerrainMap Map(string name) =>
        name == "archipelago" ? TerrainFixtures.Archipelago(36, 24, 7) : TerrainFixtures.Load(name);

    /// <summary>
    /// Meshes are in world coordinates, so the map's origin is added to the cell index. With the
    /// origin at (0, 0), cell (3, 3) gives (3.5, 3.5).
    /// </summary>
    private static Vector2 Centre(TerrainMap map, int x, int y) => new(map.Origin.X + x + 0.5f, map.Origin.Y + y + 0.5f);

    [Fact]
    public void A_one_cell_island_is_a_round_islet_without_corners()
    {
        // The only land is cell (3, 3), with three cells of sea on each side. The drawing is the
        // same upside down, so the order of the rows does not matter.
        TerrainMap map = TerrainFixtures.Rows("~~~~~~~", "~~~~~~~", "~~~~~~~", "~~~.~~~", "~~~~~~~", "~~~~~~~", "~~~~~~~");
        Mesh sand = Assert.Single(TerrainMeshBuilder.BuildUncached(map).Find(TerrainLayer.Sand)!.Meshes);
        // A single loop means the islet is one piece with no hole cut in its middle.
        List<int> loop = Assert.Single(MeshGeometry.Loops(sand));
        var centre = new Vector2(3.5f, 3.5f);

        // A regular outline of 12 points turns 30° at each of them, which stays under the 45°
        // limit below; far fewer points could not look round.
        Assert.True(loop.Count >= 12, $"only {loop.Count} outline points");
        float nearest = float.MaxValue, farthest = 0f, sharpest = 0f;
        for (int i = 0; i < loop.Count; i++)
        {
            // The indices wrap round, so the first point has the last one as its neighbour and the
            // closing corner is measured too.
            Vector2 a = MeshGeometry.Xy(sand.vertices[loop[(i + loop.Count - 1) % loop.Count]]);
            Vector2 b = MeshGeometry.Xy(sand.vertices[loop[i]]);
            Vector2 c = MeshGeometry.Xy(sand.vertices[loop[(i + 1) % loop.Count]]);
            float r = Vector2.Distance(b, centre);
            nearest = MathF.Min(nearest, r);
            farthest = MathF.Max(farthest, r);
            // The turn from the edge a-b to the edge b-c. Atan2 of cross and dot needs no unit
            // vectors; the absolute value treats left and right turns alike. Going straight on
            // gives 0°, a square corner 90°.
            float turn = MathF.Abs(MathF.Atan2(Vector2.Cross(b - a, c - b), Vector2.Dot(b - a, c - b))) * 180f / MathF.PI;
            sharpest = MathF.Max(sharpest, turn);
        }
        // Inside the circle round the cell's corners, big enough to stand on, and no corner anywhere along it.
        Assert.InRange(farthest, 0f, 0.72f);
        // The cell's corners lie about 0.707 from its centre, hence the 0.72 above. Here only the
        // lower bound can fail, since nearest is never more than farthest.
        Assert.InRange(nearest, 0.3f, 1f);
        // A range of 0.5 to 0.7 gives 1.4 and passes; 0.4 to 0.7 gives 1.75 and fails. The check
        // before has already ruled out a division by zero.
        Assert.True(farthest / nearest < 1.5f, $"not round: {nearest:0.00} to {farthest:0.00}");
        Assert.True(sharpest < 45f, $"a {sharpest:0}° corner");
        Assert.True(MeshGeometry.Covers(TerrainMeshBuilder.BuildUncached(map).Find(TerrainLayer.Sand), centre));
    }

    [Fact]
    public void A_one_cell_bay_is_a_hole_in_the_land_with_water_in_it()
    {
        // The land fills columns 1 to 7 of rows 1 to 5, except for one water cell at (4, 3), whose
        // centre is the bay point below.
        TerrainMap map = TerrainFixtures.Rows("~~~~~~~~~", "~.......~", "~.......~", "~...~...~", "~.......~", "~.......~", "~~~~~~~~~");
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(map);
        Mesh sand = Assert.Single(meshes.Find(TerrainLayer.Sand)!.Meshes);
        var bay = new Vector2(4.5f, 3.5f);

        // One loop is the outer shore and the other the rim of the bay. A third would mean a stray
        // piece or another hole.
        Assert.Equal(2, MeshGeometry.Loops(sand).Count);
        Assert.False(MeshGeometry.Covers(meshes.Find(TerrainLayer.Sand), bay));
        Assert.True(MeshGeometry.Covers(meshes.Find(TerrainLayer.Shallows), bay));
        // The cell next to the bay must still be sand at its centre, so the hole has not spread
        // over its neighbour.
        Assert.True(MeshGeometry.Covers(meshes.Find(TerrainLayer.Sand), new Vector2(3.5f, 3.5f)));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_cell_centre_is_drawn_as_its_own_ground(string name)
    {
        TerrainMap map = Map(name);
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(map);
        // The expected ground comes from the resolver, not from the meshes. It holds one entry per
        // cell, row after row, so cell (x, y) is at x + y * Width.
        TerrainGround[] grounds = TerrainGrounds.Resolve(map);
        // Faults are gathered rather than asserted on the spot, so one run reports every wrong
        // cell.
        var wrong = new List<string>();
        for (int y = 0; y < map.Height; y++)
        {
            for (int x = 0; x < map.Width; x++)
            {
                TerrainGround g = grounds[x + y * map.Width];
                Vector2 p = Centre(map, x, y);
                // Sand is left out well under grass and cliffs, so land is any ground layer.
                bool land = Ground.Any(l => MeshGeometry.Covers(meshes.Find(l), p));
                bool expectLand = g is not (TerrainGround.Sea or TerrainGround.Shallow or TerrainGround.Wood);
                // Planks stand in the water, so a plank cell shows no land under it unless it is on the beach.
                if (g != TerrainGround.Wood && land != expectLand)
                {
                    wrong.Add($"({x}, {y}) {g}: land {land}");
                }
                // A cliff shows its face, its top or the grass on top.
                TerrainLayer[] own = g switch
                {
                    TerrainGround.Grass => new[] { TerrainLayer.Grass },
                    TerrainGround.Path => new[] { TerrainLayer.Path },
                    TerrainGround.Wood => new[] { TerrainLayer.Wood },
                    TerrainGround.Cave => new[] { TerrainLayer.Cave },
                    TerrainGround.Rock => new[] { TerrainLayer.RockFace, TerrainLayer.RockTop, TerrainLayer.CliffGrass },
                    _ => Array.Empty<TerrainLayer>(),
                };
                // Grounds that fall to the default arm, such as Sea and Shallow, have an empty
                // list and are judged by the land check alone. For the others one covering layer
                // is enough.
                if (own.Length > 0 && !own.Any(l => MeshGeometry.Covers(meshes.Find(l), p)))
                {
                    wrong.Add($"({x}, {y}) {g}: not on {own}");
                }
            }
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Shores_bend_gently_and_never_run_straight(string name)
    {
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(Map(name));
        foreach (Mesh sand in meshes.Find(TerrainLayer.Sand)!.Meshes)
        {
            // A loop is judged by its first vertex, which relies on each loop being either all
            // shore or all cut.
            foreach (List<int> loop in MeshGeometry.Loops(sand))
            {
                // Only the shore: the cut round the hidden middle under grass and cliffs has full alpha.
                if (MeshGeometry.EdgeAlpha(sand, loop[0]) > 0.01f)
                {
                    continue;
                }
                // Even spacing turns index steps into lengths: 3 steps are 0.15 u and 30 steps are
                // 1.5 u, which the two checks below depend on. A change of spacing must change
                // those counts as well.
                List<Vector2> p = MeshGeometry.Resample(sand, loop, 0.05f);
                int n = p.Count;
                // The circle through a point and its neighbours three steps away is large on a
                // gentle bend and small at a corner. A square corner with arms of 0.15 u gives a
                // radius of about 0.106 u, which fails the 0.2 u limit.
                float tightest = float.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    // Bend radius over 0.3 u of shore.
                    tightest = MathF.Min(tightest, MeshGeometry.Circumradius(p[(i + n - 3) % n], p[i], p[(i + 3) % n]));
                }
                // The guide's 0.3 u, less what a lone cell at a corner keeps round its centre (about 0.22 u).
                Assert.True(tightest > 0.2f, $"a bend of radius {tightest:0.00} u");
                // On a loop shorter than 3 u, a stretch of 1.5 u is more than half the way round,
                // so its chord says nothing about straightness.
                if (MeshGeometry.Length(sand, loop) < 3f)
                {
                    continue;
                }
                // Over any 1.5 u of shore, the shore strays from the straight line between its ends.
                int span = 30;
                // For each start, stray is the greatest distance of the points between from the
                // chord; flattest keeps the smallest of these. One straight stretch is therefore
                // enough to fail the loop, however wavy the rest is.
                float flattest = float.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    Vector2 a = p[i], b = p[(i + span) % n];
                    // With a unit direction, the cross product below is directly the distance from
                    // the chord's line.
                    Vector2 d = (b - a).Normalized;
                    float stray = 0f;
                    for (int k = 1; k < span; k++)
                    {
                        stray = MathF.Max(stray, MathF.Abs(Vector2.Cross(d, p[(i + k) % n] - a)));
                    }
                    flattest = MathF.Min(flattest, stray);
                }
                // An exactly straight stretch scores 0, so the limit only has to stand clear of
                // rounding and of barely visible bends.
                Assert.True(flattest > 0.004f, $"a straight run: {flattest:0.0000} u off the line");
            }
        }
    }

    [Fact]
    public void Texture_coordinates_are_the_world_position_so_repeats_tile_across_meshes()
    {
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(TerrainFixtures.Load("bilo-island"));
        foreach (TerrainLayerMesh layer in meshes.Layers)
        {
            foreach (Mesh m in layer.Meshes)
            {
                // Equal lengths come first, because the loop below indexes Uv by vertex.
                Assert.Equal(m.vertices.Length, m.Uv.Length);
                Assert.Equal(m.vertices.Length, m.Uv2.Length);
                Assert.Equal(m.vertices.Length, m.Colors.Length);
                for (int i = 0; i < m.vertices.Length; i++)
                {
                    Vector3 v = m.vertices[i];
                    Assert.Equal(0f, v.Z);
                    // The coordinate depends on the world position alone, not on the mesh's own
                    // corner. Two meshes that meet at a point therefore give it the same
                    // coordinate, and the texture runs on across the seam.
                    Assert.Equal(v.X / TerrainMeshBuilder.TextureUnits, m.Uv[i].X, 5);
                    Assert.Equal(v.Y / TerrainMeshBuilder.TextureUnits, m.Uv[i].Y, 5);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Meshes_are_watertight_with_soft_outlines_and_below_the_index_limit(string name)
    {
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(Map(name));
        foreach (TerrainLayerMesh layer in meshes.Layers)
        {
            foreach (Mesh m in layer.Meshes)
            {
                // A 16-bit index reaches no further than 65,535, so a larger mesh could not
                // address all its vertices.
                Assert.True(m.vertices.Length < ushort.MaxValue);
                // An edge has one triangle on the outline and two inside. A third would mean that
                // triangles overlap or that sheets are joined wrongly.
                Assert.True(MeshGeometry.MostTrianglesOnAnEdge(m) <= 2, $"{layer.Layer}: an edge of three triangles");
                int[] t = m.triangles;
                for (int i = 0; i < t.Length; i += 3)
                {
                    Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
                    // This is twice the signed area: (0, 0), (1, 0), (0, 1) gives 1, and the
                    // reverse order gives -1. Asking for more than zero also refuses triangles
                    // without area.
                    Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f, $"{layer.Layer}: a triangle not counter-clockwise");
                }
                // Sand is not listed, because the cut round its hidden middle keeps full alpha and
                // would fail this check.
                if (layer.Layer is TerrainLayer.Path or TerrainLayer.Wood or TerrainLayer.Cave or TerrainLayer.CliffGrass)
                {
                    // Layers drawn whole fade to nothing on their whole outline: no hard edge shows.
                    foreach (List<int> loop in MeshGeometry.Loops(m))
                    {
                        Assert.All(loop, v => Assert.True(MeshGeometry.EdgeAlpha(m, v) < 1e-3f, $"{layer.Layer}: alpha {MeshGeometry.EdgeAlpha(m, v)} on the outline"));
                    }
                }
            }
        }
    }

    [Fact]
    public void The_water_knows_its_distance_from_the_shore_and_it_is_zero_where_the_land_ends()
    {
        TerrainMap map = TerrainFixtures.Load("bilo-island");
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(map);
        TerrainLayerMesh shallows = meshes.Find(TerrainLayer.Shallows)!;
        var shore = new List<Vector2>();
        foreach (Mesh sand in meshes.Find(TerrainLayer.Sand)!.Meshes)
        {
            foreach (List<int> loop in MeshGeometry.Loops(sand))
            {
                // Only faded outline vertices are shore. Those on a cut lie under other ground and
                // would give false distances to the water.
                shore.AddRange(loop.Where(v => MeshGeometry.EdgeAlpha(sand, v) < 1e-3f).Select(v => MeshGeometry.Xy(sand.vertices[v])));
            }
        }
        // Assert.All passes on an empty list, so without this a missing shore would go unnoticed.
        Assert.NotEmpty(shore);
        // The foam rim sits exactly on the land's edge...
        Assert.All(shore, p => Assert.InRange(MeshGeometry.SampleUv2X(shallows, p)!.Value, -3e-3f, 3e-3f));
        // ...and out on the water the value is the distance to the nearest shore point.
        TerrainGround[] grounds = TerrainGrounds.Resolve(map);
        // Counts the cells really compared. The loop skips cells freely, and the closing check
        // keeps it from passing after comparing next to nothing.
        int checkedCells = 0;
        for (int y = 0; y < map.Height; y++)
        {
            for (int x = 0; x < map.Width; x++)
            {
                Vector2 p = Centre(map, x, y);
                // The sample can be missing where the shallows do not reach the point; such a cell
                // is skipped, not counted as a fault.
                if (grounds[x + y * map.Width] != TerrainGround.Shallow || MeshGeometry.SampleUv2X(shallows, p) is not float d)
                {
                    continue;
                }
                // Distances go to outline vertices, not to the edges between them, so the result
                // can be slightly more than the true distance. The margin of 0.06 u leaves room
                // for that.
                float nearest = shore.Min(s => Vector2.Distance(s, p));
                Assert.InRange(d, nearest - 0.06f, nearest + 0.06f);
                checkedCells++;
            }
        }
        Assert.True(checkedCells > 100);
    }

    [Fact]
    public void Two_builds_of_one_map_are_identical()
    {
        TerrainMap map = TerrainFixtures.Archipelago(30, 20, 3);
        TerrainMeshes a = TerrainMeshBuilder.BuildUncached(map), b = TerrainMeshBuilder.BuildUncached(map);
        // Equal layer lists and, further down, equal mesh counts keep the indexing into b within
        // range.
        Assert.Equal(a.Layers.Select(l => l.Layer), b.Layers.Select(l => l.Layer));
        for (int l = 0; l < a.Layers.Count; l++)
        {
            Assert.Equal(a.Layers[l].Meshes.Count, b.Layers[l].Meshes.Count);
            for (int m = 0; m < a.Layers[l].Meshes.Count; m++)
            {
                Mesh x = a.Layers[l].Meshes[m], y = b.Layers[l].Meshes[m];
                // Two separate objects show that the second build really ran; a shared mesh would
                // only be compared with itself.
                Assert.NotSame(x, y);
                Assert.Equal(x.vertices, y.vertices);
                Assert.Equal(x.triangles, y.triangles);
                Assert.Equal(x.Uv2, y.Uv2);
                Assert.Equal(x.Colors, y.Colors);
            }
        }
    }

    [Fact]
    public void A_layer_too_big_for_16_bit_indices_is_split_into_several_meshes()
    {
        // 130 × 130 makes 16,900 cells of one area, so the sand layer alone carries the whole
        // load.
        var areas = Enumerable.Repeat("sand", 130 * 130).ToArray();
        var map = new TerrainMap(130, 130, Vector2.Zero, areas);
        // Drawn two triangles per lattice square: merged, the middle of the sand would take too few vertices.
        TerrainLayerMesh sand = TerrainMeshBuilder.BuildUncached(map, mergeInteriors: false).Find(TerrainLayer.Sand)!;
        Assert.True(sand.Meshes.Count >= 2);
        Assert.All(sand.Meshes, m => Assert.True(m.vertices.Length <= 60_000));
        // Two opposite corners and a point near the middle: a piece lost in the split would leave
        // a gap at one of them.
        foreach (Vector2 p in new[] { new Vector2(0.5f, 0.5f), new Vector2(65.5f, 64.5f), new Vector2(129.5f, 129.5f) })
        {
            Assert.True(MeshGeometry.Covers(sand, p));
        }
    }

    [Fact]
    public void Layers_are_drawn_sea_shallows_sand_grass_path_rock_planks()
    {
        // The sorting below compares only ranks, so the names of the sorting layers are checked
        // here on their own.
        Assert.Equal("Sea", TerrainLayers.Placement(TerrainLayer.Shallows).SortingLayer);
        Assert.Equal("Ground", TerrainLayers.Placement(TerrainLayer.Sand).SortingLayer);
        // Back to front by (sorting layer, order) is the layers' own order.
        var drawn = TerrainLayers.All
            .OrderBy(l => SortingLayers.NameToId(TerrainLayers.Placement(l).SortingLayer))
            .ThenBy(l => TerrainLayers.Placement(l).Order)
            .ToList();
        Assert.Equal(TerrainLayers.All, drawn);
        TerrainLayer[] named = { TerrainLayer.Sea, TerrainLayer.Shallows, TerrainLayer.Sand, TerrainLayer.Grass, TerrainLayer.Path, TerrainLayer.RockFace, TerrainLayer.Wood };
        // Filtering keeps the drawn order, so the named layers must follow one another as listed.
        // Cave, RockTop and CliffGrass are not named; their place is held by the comparison with
        // All above.
        Assert.Equal(named, drawn.Where(named.Contains));
    }

    [Fact]
    public void The_sea_reaches_far_past_the_map_and_leaves_out_the_middle_of_the_land()
    {
        TerrainMap map = TerrainFixtures.Load("fox-bay");
        TerrainLayerMesh layer = TerrainMeshBuilder.BuildUncached(map).Find(TerrainLayer.Sea)!;
        Mesh sea = Assert.Single(layer.Meshes);
        Bounds b = sea.Bounds;
        // The sea must pass each side of the map by more than 100 u, so a view beyond the map's
        // edge still shows water.
        Assert.True(b.Min.X < map.Origin.X - 100f && b.Max.X > map.Origin.X + map.Width + 100f);
        Assert.True(b.Min.Y < map.Origin.Y - 100f && b.Max.Y > map.Origin.Y + map.Height + 100f);
        // In the shallows this channel holds the distance from the shore. In the sea each vertex
        // must carry at least the open-sea value.
        Assert.All(sea.Uv2, uv => Assert.True(uv.X >= TerrainMeshBuilder.OpenSeaDistance));
        // The first three points are world positions; the last is counted from the map's origin.
        foreach (Vector2 water in new[] { new Vector2(0f, 0f), new Vector2(-29.5f, 17.5f), new Vector2(150f, -300f), map.Origin + new Vector2(60.2f, 36.2f) })
        {
            Assert.True(MeshGeometry.Covers(layer, water), $"no sea at {water}");
        }
        Assert.False(MeshGeometry.Covers(layer, Centre(map, 12, 10)), "water drawn under the middle of island A");
    }
}
