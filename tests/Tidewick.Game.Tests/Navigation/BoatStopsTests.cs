using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class BoatStopsTests : GameTest
{
    // A lagoon inside a ring of sand: wide enough for the hull, but the boat outside cannot sail into it.
    private static readonly string[] Rows =
    {
        "~~~~~~~~~~~",
        "~sssssssss~",
        "~s~~~~~~~s~",
        "~s~~~~~~~s~",
        "~s~~~~~~~s~",
        "~sssssssss~",
        "~~~~~~~~~~~",
        "~~~~~~~~~~~",
    };

    private readonly NavGrid _grid;
    private readonly BoatStops _stops = new();

    public BoatStopsTests()
    {
        _grid = new SceneObject("Grid").AddComponent<NavGrid>();
        short[] map = NavGridMapFormat.FromRows(Rows, LevelFixture.Legend, out int w, out int h);
        _grid.SetCells(w, h, map);

        // A hull 1.6 long and 0.6 high, its pivot 0.1 above its keel.
        var boat = new SceneObject("Boat");
        var hull = new SceneObject("Hull");
        hull.Transform.SetParent(boat.Transform, false);
        var texture = new Texture2D("hull", 16, 6, new byte[16 * 6 * 4]);
        hull.AddComponent<SpriteRenderer>().Sprite = new Sprite("hull", texture, new Rect(0, 0, 16, 6), new Vector2(0.5f, 1f / 6f), 10f);
        _stops.SetHull(hull.GetComponent<SpriteRenderer>(), boat.Transform, 0.1f);
    }

    [Theory]
    [InlineData(2.3f, 0.5f, 2.3f, 0.5f)] // open water where the hull fits: the point itself
    [InlineData(5.5f, 1.5f, 5.5f, 0.5f)] // beside the sand: one cell out
    [InlineData(5.5f, 2.5f, 5.5f, 0.5f)] // on the sand
    [InlineData(5.5f, 4.5f, 5.5f, 7.5f)] // in the lagoon it cannot reach: the nearest water outside, not the lagoon
    public void A_stop_moves_to_the_nearest_reachable_cell_where_the_hull_fits(float x, float y, float stopX, float stopY)
    {
        Assert.Equal(0.9f, _stops.HalfLength, 4);
        Assert.Equal(-0.2f, _stops.Bottom, 4);
        Assert.Equal(0.6f, _stops.Top, 4);
        Vector2 stop = _stops.StopFor(_grid, new[] { "sea" }, new Vector2(5.5f, 0.5f), new Vector2(x, y));
        Assert.Equal(new Vector2(stopX, stopY), stop);
        Assert.True(_stops.Fits(_grid, stop));
        List<WeightValue<int>> path = AStar.Process(_grid, new[] { "sea" }, _grid.CellAt(new Vector2(5.5f, 0.5f)), _grid.CellAt(stop), 0f)!;
        Assert.Equal(_grid.CellAt(stop), path[^1].value); // the search reaches it
    }
}
