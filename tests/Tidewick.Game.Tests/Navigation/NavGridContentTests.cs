/*
 * Checks how a grid's cells are read from scene content. Prepare writes a one-object scene around
 * the given JSON fields and has the content loader parse it; Load then makes that scene live and
 * steps one frame so the grid wakes. Malformed maps already fail in Prepare with an exception,
 * while a map that does not fit the grid's size loads and is reported as a logged error.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class NavGridContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The argument is raw JSON for the inside of the "fields" object. With the doubled dollar
    /// sign, only double braces insert a value, so the single braces stay part of the JSON.
    /// </summary>
    private IPreparedScene Prepare(string gridFields)
    {
        string json = $$"""
            { "objects": [ { "name": "Grid", "position": [-2, -1, 0],
              "components": [ { "type": "Varnok.Tidewick.NavGrid", "fields": { {{gridFields}} } } ] } ] }
            """;
        string path = Path.Combine(_host.Engine.Resources.Content.Root, "scenes", "G.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return _host.Engine.Resources.Content.PrepareSceneFile("scenes/G.scene.json");
    }

    private NavGrid Load(string gridFields)
    {
        _host.Engine.Scenes.LoadPrepared(Prepare(gridFields), "G");
        _host.Step();
        return _host.Engine.FindObjectOfType<NavGrid>()!;
    }

    [Fact]
    public void Text_rows_are_written_top_to_bottom_and_cell_ids_start_at_the_bottom_row()
    {
        NavGrid grid = Load("""
            "isMain": true, "width": 4, "height": 3, "squareSize": 1,
            "map": { "legend": { "~": "sea", "s": "sand", "w": "wood", "x": "blocked" },
                     "rows": [ "~~~~",
                               "~ss~",
                               "xsww" ] }
            """);
        Assert.True(grid.isMain);
        Assert.Equal((4, 3, 1f), (grid.width, grid.height, grid.squareSize));
        // The last row written is row 0: cells 0 … 3.
        Assert.Equal(new short[] { 1, 2, 5, 5, 7, 2, 2, 7, 7, 7, 7, 7 }, grid.map);
        // Row 0 is the bottom row "xsww", so (0, 0) is its "x", stored as 1, and (0, 2) is the
        // first "~" of the top row, stored as 7.
        Assert.Equal("blocked", grid.AreaName(grid.GetArea(0, 0)));
        Assert.Equal("sea", grid.AreaName(grid.GetArea(0, 2)));
        Assert.Equal(WalkableAreaCatalogue.Names, grid.walkableAreas.Select(a => a.name));
        Assert.Empty(WalkableAreaCatalogue.Check(grid));
        Assert.Empty(_host.LogRecorder.Errors);
    }

    [Fact]
    public void A_plain_list_of_values_and_an_own_catalogue_are_read_as_written()
    {
        NavGrid grid = Load("""
            "width": 2, "height": 1, "map": [ 2, 0 ],
            "walkableAreas": [ { "name": "lava", "value": 3, "color": "#FF0000" }, { "name": "rock" } ]
            """);
        Assert.Equal(new short[] { 2, 0 }, grid.map);
        // Cells refer to the catalogue by position, not by the "value" field: cell 2 is the second
        // entry, "rock", although its value is the default 0.
        Assert.Equal("rock", grid.AreaName(grid.GetArea(0, 0)));
        Assert.Equal((3, 1f), (grid.walkableAreas[0].value, grid.walkableAreas[0].color.R));
        Assert.Equal((0, "No Name"), (grid.walkableAreas[1].value, new NavGrid.WalkableAreaData().name));
    }

    [Fact]
    public void A_copy_of_a_grid_owns_its_cells()
    {
        NavGrid grid = Load("""
            "width": 2, "height": 1, "map": { "legend": { "s": "sand" }, "rows": [ "ss" ] }
            """);
        NavGrid copy = _host.Engine.Instantiate(grid);
        // Writing to the copy must not show in the original, which it would if both shared one
        // cell array.
        copy.SetNewArea(0, "sea");
        Assert.Equal((2, 1), (copy.width, copy.height));
        Assert.Equal(new short[] { 2, 2 }, grid.map);
        Assert.Equal(new short[] { 7, 2 }, copy.map);
    }

    [Fact]
    public void A_map_that_disagrees_with_the_size_is_reported_when_the_grid_wakes()
    {
        // Announced before loading, because the error is logged while the grid wakes inside Load.
        _host.ExpectErrors("the map has 2 cells but 3 × 1 needs 3");
        Load("""
            "width": 3, "height": 1, "map": { "legend": { "s": "sand" }, "rows": [ "ss" ] }
            """);
        Assert.Contains(_host.LogRecorder.Errors, e => e.Contains("the map has 2 cells but 3 × 1 needs 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text map messages count rows and columns from 1, so the "q" in the second row "sq" is at row
    /// 2, column 2. List messages count cells from 0, so "cell 1" is the second value. 40000 is
    /// refused because cells are shorts, which end at 32767.
    /// </summary>
    [Theory]
    [InlineData("""{ "legend": { "s": "sand" }, "rows": [ "ss", "s" ] }""", "row 2 has 1 cells, the first row has 2")]
    [InlineData("""{ "legend": { "s": "sand" }, "rows": [ "ss", "sq" ] }""", "row 2, column 2: \"q\" is not in the legend")]
    [InlineData("""{ "legend": { "s": "lava" }, "rows": [ "s" ] }""", "names \"lava\", which is not an area")]
    [InlineData("""{ "legend": { "ss": "sand" }, "rows": [ "s" ] }""", "legend key \"ss\" must be a single character")]
    [InlineData("""{ "legend": { "s": 2 }, "rows": [ "s" ] }""", "legend entry \"s\" must name an area")]
    [InlineData("""{ "legend": { "s": "sand" }, "rows": [ ] }""", "the map has no cells")]
    [InlineData("""{ "legend": { "s": "sand" } }""", "needs \"rows\"")]
    [InlineData("""{ "legend": { "s": "sand" }, "rows": [ "s" ], "colours": 1 }""", "unknown map key \"colours\"")]
    [InlineData("""[ 1, 40000 ]""", "cell 1 is 40000")]
    [InlineData("""[ 1, -1 ]""", "cell 1 is -1")]
    [InlineData("\"ss\"", "a map is a list of cell values")]
    public void A_damaged_map_is_refused_naming_the_field_and_the_problem(string map, string problem)
    {
        // Preparing is enough to raise the error, so no scene is made live. The message has to
        // name the field as well as the problem.
        var e = Assert.Throws<SceneLoadException>(() => Prepare($"\"width\": 2, \"height\": 1, \"map\": {map}"));
        Assert.Contains("NavGrid.map", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Called by the test framework after each test case, so each one gets a host of its own.
    /// </summary>
    public void Dispose() => _host.Dispose();
}
