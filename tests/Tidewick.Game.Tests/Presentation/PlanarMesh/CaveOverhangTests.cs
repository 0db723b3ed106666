/*
 * Checks the cave ledge and its shadow in the loaded scene "1" from three sides: the built meshes,
 * their place in the drawing order, and how the hero reaches the floor beneath. Each test loads
 * the scene first, because Generator and NavGrid.MainInstance look up live objects. Cell areas
 * come from the navigation grid, where "blocked" stands for wall and "cave" for floor.
 */
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Presentation;

/// <summary>The rock ledge over the cave's north wall in scene "1" and the shadow under its lip.</summary>
public sealed class CaveOverhangTests : ShippedLevelTest
{
    /// <summary>How far the ledge may hang over the floor's top row.</summary>
    private const float MaxLipOverhang = 0.25f;

    /// <summary>A point under the lip, on the floor's top row, in the middle of the cave.</summary>
    private static readonly Vector2 UnderTheLip = new(-14.5f, 1.85f);

    /// <summary>
    /// A missing object and a missing generator end in the same exception, which names what was
    /// looked for.
    /// </summary>
    private MeshGenerator Generator(string name) =>
        Engine.Find(name)?.GetComponent<MeshGenerator>() ?? throw new InvalidOperationException($"no \"{name}\" in scene 1");

    /// <summary>
    /// Subtracts the grid's position and floors, so cells are one unit wide and local (2.7, -0.3)
    /// falls in cell (2, -1); a plain cast would give row 0. Map values are one higher than the
    /// area index, hence the - 1, and a negative id means the point is off the grid.
    /// </summary>
    private static string AreaAt(NavGrid grid, Vector2 world, out (int X, int Y) cell)
    {
        Vector2 local = world - (Vector2)grid.Transform.Position;
        cell = ((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y));
        int id = grid.CoordonateToID(cell.X, cell.Y);
        return id < 0 ? "outside" : grid.AreaName(grid.map[id] - 1);
    }

    [Theory]
    [InlineData("CaveOverhang")]
    [InlineData("CaveOverhangShadow")]
    public void Each_mesh_turns_counter_clockwise_fills_its_outline_grows_its_rim_and_catches_no_press(string name)
    {
        Load("1");
        MeshGenerator g = Generator(name);

        Assert.True(MeshGeneratorReport.OutlineArea(g) > 0f, $"{name} turns clockwise");
        // A simple outline of n points fills with n - 2 triangles; fewer would mean the clipping
        // stopped early.
        Assert.Equal(g.numOfPolygonPointsOnLastMesh - 2, g.FillTriangleCount);
        Assert.Equal(MeshGeneratorReport.OutlineArea(g), MeshGeneratorReport.FillArea(g), 3);
        Assert.True(g.RimGrown);
        // A collider here could take a press meant for the grid below.
        Assert.DoesNotContain(g.SceneObject.GetComponents<Component>(), c => c is Collider2D or Collider);
    }

    [Fact]
    public void The_ledge_draws_over_the_cliff_under_the_planks_the_shadow_over_the_floor_under_the_light_both_under_the_hero()
    {
        Load("1");
        Renderer ledge = Generator("CaveOverhang").GetComponent<MeshRenderer>()!;
        Renderer shadow = Generator("CaveOverhangShadow").GetComponent<MeshRenderer>()!;
        Renderer light = Engine.Find("Cave Light")!.GetComponent<SpriteRenderer>()!;
        SortingGroup hero = BiloAgent.instance!.GetComponentInChildren<SortingGroup>()!;
        static int Order(TerrainLayer layer) => TerrainLayers.Placement(layer).Order;

        foreach (Renderer r in new[] { ledge, shadow })
        {
            Assert.Equal(TerrainLayers.GroundSortingLayer, r.SortingLayerName);
            // A lower sorting layer puts both meshes behind the hero whatever their order within
            // it.
            Assert.True(r.SortingLayerId < hero.SortingLayerId, $"{r.SceneObject.Name} would hide the hero");
        }
        // InRange includes its bounds, so + 1 and - 1 demand an order strictly between the highest
        // rock or grass layer and the wood.
        Assert.InRange(ledge.SortingOrder, new[] { Order(TerrainLayer.RockFace), Order(TerrainLayer.RockTop), Order(TerrainLayer.CliffGrass) }.Max() + 1, Order(TerrainLayer.Wood) - 1);
        Assert.InRange(shadow.SortingOrder, Order(TerrainLayer.Cave) + 1, light.SortingOrder - 1);
    }

    [Fact]
    public void The_ledge_and_its_rim_lie_on_wall_cells_but_for_a_lip_of_at_most_a_quarter_unit_over_the_floor()
    {
        Load("1");
        MeshGenerator ledge = Generator("CaveOverhang");
        NavGrid grid = NavGrid.MainInstance!;
        Vector3[] v = ledge.BuiltMesh!.vertices;
        int[] t = ledge.BuiltMesh.triangles;
        Assert.InRange(ledge.numOfPolygonPointsOnLastMesh, 12, 16);

        // Every triangle's corners and points along its edges: the rim's outer border is what is drawn last.
        var faults = new List<string>();
        int overFloor = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector2 a = ledge.Transform.TransformPoint(v[t[i + e]]), b = ledge.Transform.TransformPoint(v[t[i + (e + 1) % 3]]);
                // Nine samples per edge, both corners included, catch an edge that crosses a floor
                // cell between two corners on wall.
                for (int s = 0; s <= 8; s++)
                {
                    Vector2 p = Vector2.Lerp(a, b, s / 8f);
                    string area = AreaAt(grid, p, out (int X, int Y) cell);
                    if (area == "blocked")
                    {
                        continue;
                    }
                    // World height of the cell's upper edge: with the grid at y = -3, row 4 ends
                    // at 2.
                    float rowTop = grid.Transform.Position.Y + cell.Y + 1;
                    bool topRow = area == "cave" && grid.AreaName(grid.GetArea(cell.X, cell.Y + 1)) == "blocked";
                    // Only cave cells directly below wall may be covered. With a row top of 2, a
                    // point at 1.8 hangs 0.2 and passes, one at 1.7 hangs 0.3 and is a fault; the
                    // 1e-4 absorbs float error.
                    if (topRow && rowTop - p.Y <= MaxLipOverhang + 1e-4f)
                    {
                        overFloor++;
                        continue;
                    }
                    faults.Add($"{p} on {area} cell {cell}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
        // Without this, a ledge lying wholly on wall cells would pass although it had no lip.
        Assert.True(overFloor > 0, "the ledge never reaches over the floor");
    }

    [Fact]
    public void A_press_under_the_lip_reaches_the_grid_first_and_the_hero_walks_there()
    {
        Load("1");
        BiloAgent bilo = BiloAgent.instance!;
        var nav = bilo.GetComponent<GridNavAgent>()!;

        // A zero direction makes the ray a point query that returns the colliders at that spot.
        RaycastHit2D[] hits = Physics2DWorld.Of(Engine).RaycastAll(UnderTheLip, Vector2.Zero);
        Assert.NotEmpty(hits);
        Assert.Same(NavGrid.MainInstance!.SceneObject, hits[0].Collider!.SceneObject);

        Hold(UnderTheLip, 20);
        // The limit counts steps, so a hero who never settles fails the test instead of hanging
        // it.
        Assert.True(Host.StepUntil(() => !bilo.Moving, 1500), "the hero never stopped");
        Assert.Equal("cave", nav.GetCurrentLocation());
        Assert.True(Dist(bilo, UnderTheLip) < 0.75f, $"stopped at {bilo.Transform.Position}, not under the lip");

        // A quick tap along the lip moves him as well.
        var further = UnderTheLip + new Vector2(1.5f, 0f);
        Tap(further);
        Assert.True(Host.StepUntil(() => !bilo.Moving, 900), "the hero never stopped after the tap");
        Assert.True(Dist(bilo, further) < 0.75f, $"stopped at {bilo.Transform.Position}, not under the lip");
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
