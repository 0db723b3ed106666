/*
 * Pins down NavGrid's arithmetic and lookups on small grids built in code: cell ids, rounding of
 * points, area names and the search for the main grid. The Grid helper fills a map with one area
 * and creates the grid in whichever engine is current. xUnit makes a new instance for each test,
 * so each one starts with a fresh host. The main-grid tests depend on the order in which grids are
 * created, marked, destroyed and stepped.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class NavGridTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private static NavGrid Grid(int width, int height, short fill = GridScenarios.Sand)
    {
        var map = new short[width * height];
        Array.Fill(map, fill);
        return GridScenarios.Build(width, height, map);
    }

    /// <summary>
    /// On a grid 4 wide and 3 high the id is y * 4 + x, so (3, 2) gives 11. Bounds are checked on
    /// each axis: x = 4 gives -1 instead of running on into the next row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(2, 1, 6)]
    [InlineData(3, 2, 11)]
    [InlineData(4, 0, -1)]
    [InlineData(-1, 0, -1)]
    [InlineData(0, 3, -1)]
    [InlineData(0, -1, -1)]
    public void Cell_ids_run_row_by_row_from_the_bottom_and_are_minus_one_outside(int x, int y, int id)
    {
        NavGrid grid = Grid(4, 3);
        Assert.Equal(id, grid.CoordonateToID(x, y));
        Assert.Equal(id, NavGrid.CoordonateToID(x, y, 4, 3));
        if (id >= 0)
        {
            Assert.Equal(new Vector2(x, y), grid.IDToCoordinate(id));
        }
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 becomes 2 but 3.5 becomes 4. At the edge, -0.5
    /// rounds to 0 and still counts as inside, while -0.6 rounds to -1 and falls off the grid.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(1.5f, 0.5f, 2, 0)]
    [InlineData(0.49f, 1.51f, 0, 2)]
    [InlineData(-0.5f, 0f, 0, 0)]
    public void A_point_goes_to_the_nearest_cell_with_halves_to_even(float px, float py, int x, int y)
    {
        NavGrid grid = Grid(6, 6);
        Assert.Equal(grid.CoordonateToID(x, y), grid.CoordonateToID(new Vector2(px, py)));
    }

    /// <summary>
    /// There is no range check, only remainder and whole division. With width 4, id -1 gives (-1,
    /// 0) and id 13 gives (1, 3), a row above the top one.
    /// </summary>
    [Fact]
    public void IDToCoordinate_truncates_toward_zero_for_ids_off_the_grid()
    {
        NavGrid grid = Grid(4, 3);
        Assert.Equal(new Vector2(-1, 0), grid.IDToCoordinate(-1));
        Assert.Equal(new Vector2(1, 3), grid.IDToCoordinate(13));
    }

    [Fact]
    public void Areas_are_read_by_cell_and_by_point_and_rewritten_by_name()
    {
        NavGrid grid = Grid(3, 2);
        Assert.Equal(1, grid.GetArea(2, 1)); // sand is catalogue index 1
        Assert.Equal("sand", grid.AreaName(grid.GetArea(new Vector2(1.4f, 0.6f))));
        Assert.Equal(-1, grid.GetArea(new Vector2(3f, 0f)));    // off the grid
        Assert.Equal(-1, grid.GetArea(new Vector2(-0.6f, 0f)));

        grid.SetNewArea(grid.CoordonateToID(1, 1), "wood");
        Assert.Equal("wood", grid.AreaName(grid.GetArea(1, 1)));
        // An unknown name does not throw and does not keep the old area; the cell ends up with no
        // area, which reads as -1.
        grid.SetNewArea(grid.CoordonateToID(1, 1), "Wood"); // names compare exactly
        Assert.Equal(-1, grid.GetArea(1, 1));
        Assert.Equal(string.Empty, grid.AreaName(-1));
        Assert.Equal(string.Empty, grid.AreaName(8));
    }

    [Fact]
    public void A_grid_without_a_map_of_its_size_is_refused_when_built_in_code()
    {
        NavGrid grid = new SceneObject("G").AddComponent<NavGrid>();
        // Six cells are needed and five are given. Code that passes a wrong size gets an exception
        // at once, unlike scene content, where the mismatch is logged.
        Assert.Throws<ArgumentException>(() => grid.SetCells(3, 2, new short[5]));
    }

    [Fact]
    public void The_main_grid_is_found_cached_and_found_again_once_it_is_gone()
    {
        NavGrid other = Grid(2, 2);
        NavGrid first = Grid(2, 2);
        first.isMain = true;
        Assert.Same(first, NavGrid.MainInstance);

        NavGrid second = Grid(2, 2);
        second.isMain = true;
        Assert.Same(first, NavGrid.MainInstance); // cached while it lives

        // Destruction takes effect with the following step. Only then does the lookup drop its
        // cached grid and search again, passing over the grid that is not marked as main.
        _host.Engine.Destroy(first.SceneObject);
        _host.Step();
        Assert.Same(second, NavGrid.MainInstance);

        _host.Engine.Destroy(second.SceneObject);
        _host.Step();
        Assert.Null(NavGrid.MainInstance);
        Assert.False(other.isMain);
    }

    [Fact]
    public void The_main_grid_of_another_engine_is_not_answered()
    {
        NavGrid grid = Grid(2, 2);
        grid.isMain = true;
        Assert.Same(grid, NavGrid.MainInstance);
        using var other = new HeadlessHost();
        other.Engine.MakeCurrent();
        Assert.Null(NavGrid.MainInstance);
        // The first host's engine is made current again before the second host is disposed at the
        // end of the method.
        _host.Engine.MakeCurrent();
    }

    public void Dispose() => _host.Dispose();
}
