/*
 * Tests three helpers that puzzles use around their pieces: one that moves a piece's subtree to
 * another sorting layer and back, one that writes a small grid's cells into the main grid when it
 * is enabled, and one that feeds an agent's position and visibility to a trail material each
 * frame. The grid tests draw maps as text: Grid turns rows of characters into cells, Stamp builds
 * an inactive replacer on such a grid, and Rows turns the result back into text for comparison.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.MiniGames;

/// <summary>A hand-steered agent with no path follower, standing where it is put.</summary>
public sealed class StandingAgent : ControlAgent
{
    public override void SetupAction(EAction toCall, SceneObject? toInterract)
    {
    }
}

public sealed class LayerSwitchTests : GameTest
{
    private static SceneObject Child(SceneObject parent, string name, string? spriteLayer = null, string? groupLayer = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        if (spriteLayer != null)
        {
            o.AddComponent<SpriteRenderer>().SortingLayerName = spriteLayer;
        }
        if (groupLayer != null)
        {
            o.AddComponent<SortingGroup>().SortingLayerName = groupLayer;
        }
        return o;
    }

    [Fact]
    public void A_switch_moves_the_whole_subtree_and_the_reset_brings_back_the_remembered_root_layer_everywhere()
    {
        var root = new SceneObject("Piece");
        LayerSwitch ls = root.AddComponent<LayerSwitch>();
        SceneObject sprite = Child(root, "Sprite", spriteLayer: "Ground");
        // Grouped sits two levels down under a child with no renderer, so the search must go past
        // direct children. The sprites start on Ground and Air, so the Default seen after the
        // reset comes from the group.
        SceneObject grouped = Child(Child(root, "Deep"), "Grouped", spriteLayer: "Air", groupLayer: "Default");
        SpriteRenderer[] sprites = root.GetComponentsInChildren<SpriteRenderer>();

        ls.SwitchToSortingLayer("Drag");
        Assert.All(sprites, s => Assert.Equal("Drag", s.SortingLayerName));
        Assert.Equal("Drag", grouped.GetComponent<SortingGroup>()!.SortingLayerName);
        ls.SwitchToSortingLayer("Air"); // already remembered: the first layer stays the one to go back to

        ls.ResetSortingLayer();
        // The sorting group decides how the subtree sorts, so its layer is the one remembered, for every child.
        Assert.All(sprites, s => Assert.Equal("Default", s.SortingLayerName));
        Assert.Empty(ls.rootLayers);
        ls.ResetSortingLayer(sprite); // never switched: nothing
        Assert.Equal("Default", sprite.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }
}

public sealed class GridReplacerTests : GameTest
{
    /// <summary>
    /// Read both ways: Grid looks up a name by character, Rows a character by name, so the names
    /// must stay distinct.
    /// </summary>
    private static readonly Dictionary<char, string> Legend = new()
    {
        ['~'] = "shallow",
        ['s'] = "sand",
        ['w'] = "wood",
        ['#'] = "blocked",
        ['.'] = "",
    };

    /// <summary>
    /// The object stays inactive until cells and isMain are set. The rows must share one length,
    /// since the width is taken from the first.
    /// </summary>
    private static NavGrid Grid(string name, Vector3 at, bool main, params string[] rows)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = at;
        NavGrid grid = obj.AddComponent<NavGrid>();
        // Rows top first; '.' is a cell without area.
        int w = rows[0].Length, h = rows.Length;
        var map = new short[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Text runs top to bottom but cell rows count from the bottom: with h = 3, y = 0
                // reads rows[2].
                char c = rows[h - 1 - y][x];
                map[x + y * w] = c == '.' ? (short)0 : WalkableAreaCatalogue.MapValue(Legend[c]);
            }
        }
        grid.SetCells(w, h, map);
        grid.isMain = main;
        obj.SetActive(true);
        return grid;
    }

    /// <summary>
    /// Undoes Grid's flip by walking the rows from the highest down; GetArea gives -1 for the cells
    /// stored as 0.
    /// </summary>
    private static string[] Rows(NavGrid g) =>
        Enumerable.Range(0, g.height).Reverse()
            .Select(r => new string(Enumerable.Range(0, g.width).Select(c => g.GetArea(c, r) switch
            {
                -1 => '.',
                int a => Legend.First(p => p.Value == g.AreaName(a)).Key,
            }).ToArray()))
            .ToArray();

    private static GridReplacer Stamp(NavGrid main, Vector3 at, params string[] rows)
    {
        NavGrid stamp = Grid("BridgeStamp", at, false, rows);
        // Grid returns its object switched on, so it is switched off before the replacer is added;
        // otherwise the stamp could act before mainGrid is set.
        stamp.SceneObject.SetActive(false);
        GridReplacer r = stamp.SceneObject.AddComponent<GridReplacer>();
        r.mainGrid = main;
        return r;
    }

    [Fact]
    public void Enabling_a_stamp_changes_exactly_its_walkable_cells_offset_by_the_grids_distance_and_opens_the_way()
    {
        NavGrid main = Grid("Grid", new Vector3(10f, 20f, 0f), true,
            "ssssss",
            "~~~~~~",
            "ssssss");
        // The offset is (12 - 10, 21 - 20) = (2, 1), so "www" lands on columns 2 to 4 of row 1,
        // the water.
        GridReplacer bridge = Stamp(main, new Vector3(12f, 21f, 0f),
            "#..",
            "www");
        Host.Step();
        string[] walkers = { "sand", "wood" };
        int from = main.CoordonateToID(2, 0), to = main.CoordonateToID(2, 2);
        // The search returns a path that stops short when the goal is out of reach, hence the
        // check on its last node.
        Assert.NotEqual(to, AStar.Process(main, walkers, from, to, 0f)![^1].value);

        bridge.SceneObject.SetActive(true);
        // The stamp's top row holds only a blocked and empty cells: the main grid under it keeps its sand.
        Assert.Equal(new[] { "ssssss", "~~www~", "ssssss" }, Rows(main));
        Assert.Equal(to, AStar.Process(main, walkers, from, to, 0f)![^1].value);
        bridge.SceneObject.SetActive(false);
        bridge.SceneObject.SetActive(true);
        Assert.Equal(new[] { "ssssss", "~~www~", "ssssss" }, Rows(main));
    }

    [Fact]
    public void Stamp_cells_outside_the_main_grid_are_left_out_with_one_error_and_the_rest_is_stamped()
    {
        // The 3 by 2 stamp shifted by (2, 1) keeps just two cells inside the 4 by 2 grid, so 6 - 2
        // = 4 are lost. The position in the message is in the stamp's own cells: its column 2, row
        // 0 falls on column 4 of the main grid, one past the end.
        Host.ExpectErrors("GridReplacer \"BridgeStamp\": 4 of its cells lie outside the main grid \"Grid\" and were left out (the first at column 2, row 0).");
        NavGrid main = Grid("Grid", Vector3.Zero, true, "~~~~", "~~~~");
        GridReplacer bridge = Stamp(main, new Vector3(2f, 1f, 0f), "www", "www");
        Host.Step();
        bridge.SceneObject.SetActive(true);
        Assert.Equal(new[] { "~~ww", "~~~~" }, Rows(main));
        Assert.Equal(1, Host.LogRecorder.Entries.Count(e => e.Message.Contains("GridReplacer", StringComparison.Ordinal)));
    }
}

public sealed class FadePathTests : GameTest
{
    [Fact]
    public void The_trail_takes_its_sorting_and_each_frame_the_agents_position_and_whether_it_is_shown()
    {
        StandingAgent bilo = Puzzle.Make<StandingAgent>("Bilo", at: new Vector3(2f, 3f, -0.5f));
        FadePath trail = Puzzle.Make<FadePath>("Trail", t =>
        {
            t.SceneObject.AddComponent<SpriteRenderer>().SharedMaterial = new Material("trail");
            t.agent = bilo;
            t.sortingLayer = "Ground";
            t.sortingOrder = 7;
        });
        Host.Step();
        SpriteRenderer sprite = trail.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("Ground", 7), (sprite.SortingLayerName, sprite.SortingOrder));
        Material mat = Assert.Single(trail.mat!);
        Assert.Same(sprite.Material, mat);
        Assert.Equal((new Vector4(2f, 3f, -0.5f, 0f), 0), (mat.GetVector("_Position"), mat.GetInt("_Hide")));

        bilo.Transform.Position = new Vector3(4f, 1f, -0.5f);
        // The position must keep following while the agent is inactive; _Hide is what turns to 1.
        bilo.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal((new Vector4(4f, 1f, -0.5f, 0f), 1), (mat.GetVector("_Position"), mat.GetInt("_Hide")));
        bilo.SceneObject.SetActive(true);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(30)));
        Assert.Equal(0, mat.GetInt("_Hide"));

        Engine.Destroy(bilo.SceneObject);
        Host.Step();
        // Read after one frame without the agent, so a last change made in that frame is already
        // in it.
        int version = mat.Version;
        Host.Step(3);
        Assert.Equal(version, mat.Version); // without its agent it feeds nothing
    }
}
