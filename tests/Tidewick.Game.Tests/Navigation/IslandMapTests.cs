/*
 * Checks the map of a shipped level against what its play needs. Both tests load level "1" and
 * read its main grid; one also walks the hero over it before and after changing cells, and the
 * other only searches the cells.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class IslandMapTests : ShippedLevelTest
{
    private static readonly Vector2 Plateau = new(9.5f, 4.5f); // the north-east plateau, where the cage stands

    /// <summary>
    /// A map cell holds its area's index plus one, so a cell of 2 names the area at index 1.
    /// </summary>
    private static string AreaOf(NavGrid grid, int id) => grid.AreaName(grid.map[id] - 1);

    [Fact]
    public void The_stream_keeps_the_hero_off_the_plateau_until_its_three_cells_are_bridged()
    {
        Load("1");
        BiloAgent bilo = BiloAgent.instance!;
        GridNavAgent nav = bilo.GetComponent<GridNavAgent>()!;
        NavGrid grid = NavGrid.MainInstance!;
        // The ids are collected now because bridging changes the areas: the same query run
        // afterwards would find no "shallow" cells.
        int[] stream = Enumerable.Range(0, grid.map.Length).Where(id => AreaOf(grid, id) == "shallow").ToArray();
        Assert.Equal(3, stream.Length);

        bilo.GoTo(Plateau);
        Assert.Equal(PathStatus.PARTIAL, nav.GetPathStatus());
        Assert.True(Host.StepUntil(() => !bilo.Moving, 1800));
        Assert.True(Dist(bilo, Plateau) > 2f, $"reached the plateau at {bilo.Transform.Position} across the water");

        foreach (int id in stream)
        {
            grid.SetNewArea(id, "wood"); // as the bridge's stamp does
        }
        // The order is given again because the first walk has already ended, at the near side of
        // the water.
        bilo.GoTo(Plateau);
        Assert.Equal(PathStatus.COMPLETE, nav.GetPathStatus());
        Assert.True(Host.StepUntil(() => !bilo.Moving, 1800));
        // The hero may stop up to distStop away; the small extra allows for float rounding.
        Assert.True(Dist(bilo, Plateau) <= bilo.distStop + 1e-3f);
    }

    [Fact]
    public void The_cave_floor_holds_a_five_by_five_square()
    {
        Load("1");
        NavGrid grid = NavGrid.MainInstance!;
        bool Cave(int x, int y) => AreaOf(grid, grid.CoordonateToID(x, y)) == "cave";
        bool found = false;
        for (int y = 0; y + 5 <= grid.height && !found; y++)
        {
            for (int x = 0; x + 5 <= grid.width && !found; x++)
            {
                // Turns i from 0 to 24 into the square's cells, five to a row: i = 7 is column 2,
                // row 1. The loop bounds keep the square inside the grid.
                found = Enumerable.Range(0, 25).All(i => Cave(x + i % 5, y + i / 5));
            }
        }
        Assert.True(found, "no room for the treasure wall, the chests and the old chest");
    }
}
