/*
 * Pins the area catalogue's order, its check of a grid's content and its point lookup, using one
 * small grid of 3 × 2 cells. Sound builds that grid from text. The fault cases each spoil a fresh
 * copy and look for the matching problem, and the point cases move the grid and ask about single
 * positions. A headless host is created with each test object and disposed after the test.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class WalkableAreaCatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The first row is the top one, so the sand lies at cell (1, 0) and the cells around it are
    /// sea. Cell (x, y) is at index x + y * 3 of the map.
    /// </summary>
    private static NavGrid Sound()
    {
        short[] map = NavGridMapFormat.FromRows(new[] { "~~~", "~s~" }, new Dictionary<char, string> { ['~'] = "sea", ['s'] = "sand" }, out int w, out int h);
        return GridScenarios.Build(w, h, map);
    }

    /// <summary>
    /// A map value is the position in Names plus one: sea is at index 6 and has the value 7, which
    /// leaves 0 for a name that is not listed. Moving or inserting a name therefore changes the
    /// meaning of stored maps.
    /// </summary>
    [Fact]
    public void The_catalogue_order_fixes_the_map_values_and_who_enters_what()
    {
        Assert.Equal(new[] { "blocked", "sand", "grass", "path", "wood", "shallow", "sea", "cave" }, WalkableAreaCatalogue.Names);
        Assert.Equal((short)7, WalkableAreaCatalogue.MapValue("sea"));
        Assert.Equal((short)0, WalkableAreaCatalogue.MapValue("No Name"));
        Assert.Equal(new[] { "sand", "grass", "path", "wood", "cave" }, WalkableAreaCatalogue.HeroAreas);
        Assert.Equal(new[] { "sea", "shallow" }, WalkableAreaCatalogue.BoatAreas);
        Assert.Equal(new[] { "sea" }, WalkableAreaCatalogue.SeaWolfAreas);
        // Every grid gets its own entries, so rewriting one grid's catalogue leaves the others alone.
        Assert.NotSame(WalkableAreaCatalogue.CreateAreas()[0], WalkableAreaCatalogue.CreateAreas()[0]);
    }

    /// <summary>
    /// Each action receives the grid only when the test runs, so the list itself needs no host.
    /// Index 4 is cell (1, 1), since 4 = 1 + 1 * 3, and 9 is one more than the highest value of the
    /// eight areas.
    /// </summary>
    public static TheoryData<string, Action<NavGrid>, string> Faults => new()
    {
        { "unnamed entry", g => g.walkableAreas[3].name = "No Name", "area 3 is still named \"No Name\"" },
        { "another order", g => (g.walkableAreas[1], g.walkableAreas[2]) = (g.walkableAreas[2], g.walkableAreas[1]), "not the catalogue" },
        { "one area short", g => g.walkableAreas.RemoveAt(7), "not the catalogue" },
        { "cell without area", g => g.map[4] = 0, "1 cell(s) have no area, the first at (1, 1)" },
        { "cell past the catalogue", g => g.map[0] = 9, "the first at (0, 0)" },
        { "map shorter than the size", g => g.map = g.map[..5], "3 × 2 cells expected, the map has 5" },
        { "square size", g => g.SetCells(3, 2, g.map, squareSize: 0), "squareSize is 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_content_check_names_what_a_shipped_grid_gets_wrong(string fault, Action<NavGrid> spoil, string problem)
    {
        NavGrid grid = Sound();
        // The grid must pass before it is spoiled, otherwise a reported problem could not be put
        // down to the fault.
        Assert.Empty(WalkableAreaCatalogue.Check(grid));
        spoil(grid);
        List<string> problems = WalkableAreaCatalogue.Check(grid);
        // One fault may bring several messages, so it is enough that one of them contains the
        // expected words.
        Assert.True(problems.Exists(p => p.Contains(problem, StringComparison.Ordinal)), $"{fault}: {string.Join(" | ", problems)}");
        Assert.All(problems, p => Assert.StartsWith("NavGrid \"Grid\"", p));
    }

    /// <summary>
    /// With its left edge at -2 the grid spans x from -2 to 1. A point at 0.9 is 2.9 cells in and
    /// lands in column 2, while 1.0 is already outside. For -2.5 the offset is -0.5, which plain
    /// truncation would turn into column 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.2f, "hero", true)]   // cell (1, 0): sand
    [InlineData(-0.5f, 0.2f, "boat", false)]
    [InlineData(0.9f, 0.2f, "boat", true)]    // cell (2, 0): sea, just left of its right edge
    [InlineData(1.0f, 0.2f, "boat", false)]   // past the right edge
    [InlineData(-2.5f, 0.2f, "boat", false)]  // left of the grid: no cell, not column 0
    public void A_point_is_on_an_allowed_cell_only_inside_a_cell_of_an_allowed_area(float x, float y, string who, bool allowed)
    {
        NavGrid grid = Sound();
        grid.Transform.Position = new Vector3(-2f, 0f, 0f);
        IReadOnlyList<string> canGo = who == "hero" ? WalkableAreaCatalogue.HeroAreas : WalkableAreaCatalogue.BoatAreas;
        Assert.Equal(allowed, WalkableAreaCatalogue.IsOnAllowedCell(grid, new Vector2(x, y), canGo));
    }

    public void Dispose() => _host.Dispose();
}
