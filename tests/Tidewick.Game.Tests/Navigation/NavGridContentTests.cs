using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class NavGridContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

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
        copy.SetNewArea(0, "sea");
        Assert.Equal((2, 1), (copy.width, copy.height));
        Assert.Equal(new short[] { 2, 2 }, grid.map);
        Assert.Equal(new short[] { 7, 2 }, copy.map);
    }

    [Theory]
    [InlineData("\"width\": -5, \"height\": 1, \"map\": [ 1 ]", "width", "the grid is -5 cells wide; a grid is 1 to 4096 cells wide.")]
    [InlineData("\"width\": 0, \"height\": 1, \"map\": [ ]", "width", "the grid is 0 cells wide; a grid is 1 to 4096 cells wide.")]
    [InlineData("\"width\": 4097, \"height\": 1, \"map\": [ 1 ]", "width", "the grid is 4097 cells wide; a grid is 1 to 4096 cells wide.")]
    [InlineData("\"width\": 100000000, \"height\": 100, \"map\": [ 1 ]", "width", "the grid is 100000000 cells wide; a grid is 1 to 4096 cells wide.")]
    [InlineData("\"width\": 2, \"height\": 100000000, \"map\": [ 1 ]", "height", "the grid is 100000000 cells high; a grid is 1 to 4096 cells high.")]
    [InlineData("\"width\": 2, \"map\": [ 1, 1 ]", "height", "the grid is 0 cells high; a grid is 1 to 4096 cells high.")]
    [InlineData("\"width\": 3, \"height\": 1, \"map\": { \"legend\": { \"s\": \"sand\" }, \"rows\": [ \"ss\" ] }", "map", "the map has 2 cells but width 3 × height 1 needs 3.")]
    [InlineData("\"width\": 4096, \"height\": 4096, \"map\": [ 1 ]", "map", "the map has 1 cells but width 4096 × height 4096 needs 16777216.")]
    [InlineData("\"width\": 2, \"height\": 2", "map", "the map has 0 cells but width 2 × height 2 needs 4.")]
    public void A_grid_whose_size_and_map_do_not_make_a_grid_is_refused_at_load_naming_file_object_and_field(string fields, string field, string problem)
    {
        var e = Assert.Throws<SceneLoadException>(() => Prepare(fields));

        Assert.EndsWith($"scenes/G.scene.json, object \"Grid\", field \"NavGrid.{field}\": {problem}", e.Message);
        Assert.Single(e.Message.Split('\n'));
        Assert.Empty(_host.LogRecorder.Errors);
    }

    [Fact]
    public void The_largest_side_is_taken()
    {
        NavGrid grid = Load($"\"width\": 4096, \"height\": 1, \"map\": [ {string.Join(", ", Enumerable.Repeat("2", 4096))} ]");
        Assert.Equal((4096, 1), (grid.width, grid.height));
        Assert.Empty(_host.LogRecorder.Errors);
    }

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
        var e = Assert.Throws<SceneLoadException>(() => Prepare($"\"width\": 2, \"height\": 1, \"map\": {map}"));
        Assert.Contains("NavGrid.map", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData(1.5f, 0.5f, null)]
    [InlineData(500f, 500f, "Walker (GridNavAgent): starts at (500, 500), outside its grid \"Grid\" (3 × 1 cells); it cannot plan a path from there.")]
    [InlineData(0.5f, 0.5f, "Walker (GridNavAgent): starts at (0.5, 0.5) on \"sea\", where it may not go (it goes on sand, wood).")]
    public void A_mover_that_starts_where_it_cannot_walk_is_named_in_one_warning_at_load(float x, float y, string? warning)
    {
        string json = $$"""
            { "objects": [
              { "name": "Grid", "components": [ { "type": "Varnok.Tidewick.NavGrid", "fields": {
                  "width": 3, "height": 1, "map": { "legend": { "~": "sea", "s": "sand" }, "rows": [ "~ss" ] } } } ] },
              { "name": "Walker", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, {{y.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0],
                "components": [ { "type": "Varnok.Tidewick.GridNavAgent", "fields": {
                  "canGo": [ "sand", "wood" ], "grid": { "object": "Grid", "component": "Varnok.Tidewick.NavGrid" } } } ] } ] }
            """;
        string path = Path.Combine(_host.Engine.Resources.Content.Root, "scenes", "M.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        _host.Engine.Scenes.LoadPrepared(_host.Engine.Resources.Content.PrepareSceneFile("scenes/M.scene.json"), "M");
        _host.Step(3);

        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, _host.LogRecorder.Warnings);
        Assert.Empty(_host.LogRecorder.Errors);
    }

    public void Dispose() => _host.Dispose();
}
