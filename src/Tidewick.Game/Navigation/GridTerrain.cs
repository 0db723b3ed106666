using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Hands a level grid's cells to the terrain builder on the same object, so map and drawing come from one source.</summary>
public static class GridTerrain
{
    /// <summary>Makes terrain builders read the walkable grid of their object. Safe to call again.</summary>
    public static void Install() => TerrainBuilder.MapProvider = MapOf;

    public static TerrainMap? MapOf(TerrainBuilder builder)
    {
        NavGrid? grid = builder.GetComponent<NavGrid>();
        // A grid without cells, or whose cells do not fill its size (built in code), draws nothing.
        if (grid == null || grid.width <= 0 || grid.height <= 0 || grid.map.Length != (long)grid.width * grid.height)
        {
            return null;
        }
        var areas = new string[grid.width * grid.height];
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                areas[x + y * grid.width] = grid.AreaName(grid.GetArea(x, y));
            }
        }
        return new TerrainMap(grid.width, grid.height, grid.Transform.Position, areas);
    }
}
