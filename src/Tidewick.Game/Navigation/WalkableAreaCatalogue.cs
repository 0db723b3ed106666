using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The walkable-area catalogue every grid of the game carries, in this order (map value = index + 1), with the
/// areas each kind of mover may enter, and the check that shipped grids keep to it.
/// </summary>
public static class WalkableAreaCatalogue
{
    /// <summary>Cliffs, trees, rock: entered by nobody, silent.</summary>
    public const string Blocked = "blocked";
    public const string Sand = "sand";
    public const string Grass = "grass";
    public const string Path = "path";

    /// <summary>Pontoons and bridges.</summary>
    public const string Wood = "wood";
    public const string Shallow = "shallow";
    public const string Sea = "sea";
    public const string Cave = "cave";

    /// <summary>The name a new catalogue entry carries until it is named.</summary>
    public const string UnnamedArea = "No Name";

    private static readonly string[] s_names = { Blocked, Sand, Grass, Path, Wood, Shallow, Sea, Cave };

    private static readonly Color[] s_colors =
    {
        new(0.35f, 0.33f, 0.3f), new(0.93f, 0.84f, 0.55f), new(0.45f, 0.72f, 0.3f), new(0.76f, 0.6f, 0.4f),
        new(0.55f, 0.36f, 0.2f), new(0.5f, 0.8f, 0.9f), new(0.15f, 0.4f, 0.75f), new(0.45f, 0.42f, 0.5f),
    };

    /// <summary>The area names in catalogue order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>What the hero and the companions may enter.</summary>
    public static IReadOnlyList<string> HeroAreas { get; } = new[] { Sand, Grass, Path, Wood, Cave };

    /// <summary>What the boat may enter.</summary>
    public static IReadOnlyList<string> BoatAreas { get; } = new[] { Sea, Shallow };

    /// <summary>What the sea wolf may enter.</summary>
    public static IReadOnlyList<string> SeaWolfAreas { get; } = new[] { Sea };

    /// <summary>A fresh catalogue for one grid: every entry named, valued by its index, with an editor colour.</summary>
    public static List<NavGrid.WalkableAreaData> CreateAreas()
    {
        var areas = new List<NavGrid.WalkableAreaData>(s_names.Length);
        for (int i = 0; i < s_names.Length; i++)
        {
            areas.Add(new NavGrid.WalkableAreaData { name = s_names[i], value = i, color = s_colors[i] });
        }
        return areas;
    }

    /// <summary>The map value of an area name (catalogue index + 1), or 0 for a name outside the catalogue.</summary>
    public static short MapValue(string name)
    {
        int index = Array.IndexOf(s_names, name);
        return (short)(index + 1);
    }

    /// <summary>
    /// Problems of a grid meant to ship: a catalogue other than this one (or an entry left "No Name"), a size that
    /// does not match its cells, a cell without an area, a square size other than 1 (plans assume half a unit
    /// from the corner). Empty when the grid is fine.
    /// </summary>
    public static List<string> Check(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var problems = new List<string>();
        string who = $"NavGrid \"{grid.Name}\"";
        List<NavGrid.WalkableAreaData> areas = grid.walkableAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            string? name = areas[i]?.name;
            if (name == UnnamedArea)
            {
                problems.Add($"{who}: area {i} is still named \"{UnnamedArea}\".");
            }
        }
        bool sameNames = areas.Count == s_names.Length;
        for (int i = 0; sameNames && i < areas.Count; i++)
        {
            sameNames = areas[i]?.name == s_names[i];
        }
        if (!sameNames)
        {
            var actual = new string[areas.Count];
            for (int i = 0; i < areas.Count; i++)
            {
                actual[i] = areas[i]?.name ?? "(none)";
            }
            problems.Add($"{who}: the areas are [{string.Join(", ", actual)}], not the catalogue [{string.Join(", ", s_names)}].");
        }
        if (grid.width <= 0 || grid.height <= 0 || grid.map.Length != grid.width * grid.height)
        {
            problems.Add($"{who}: {grid.width} × {grid.height} cells expected, the map has {grid.map.Length}.");
        }
        if (grid.squareSize != 1f)
        {
            problems.Add($"{who}: squareSize is {grid.squareSize}, paths need 1.");
        }
        int bad = 0;
        int firstBad = -1;
        for (int id = 0; id < grid.map.Length; id++)
        {
            if (grid.map[id] < 1 || grid.map[id] > areas.Count)
            {
                if (bad++ == 0)
                {
                    firstBad = id;
                }
            }
        }
        if (bad > 0)
        {
            string where = grid.width > 0 ? $"({firstBad % grid.width}, {firstBad / grid.width})" : firstBad.ToString(System.Globalization.CultureInfo.InvariantCulture);
            problems.Add($"{who}: {bad} cell(s) have no area, the first at {where}.");
        }
        return problems;
    }

    /// <summary>True when the world point lies in a cell of the grid whose area is one of <paramref name="canGo"/>.</summary>
    public static bool IsOnAllowedCell(NavGrid grid, Vector2 worldPoint, IReadOnlyList<string> canGo)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(canGo);
        int id = grid.CellAt(worldPoint);
        if (id < 0 || id >= grid.map.Length)
        {
            return false;
        }
        string name = grid.AreaName(grid.map[id] - 1);
        if (name.Length == 0)
        {
            return false;
        }
        for (int i = 0; i < canGo.Count; i++)
        {
            if (string.Equals(canGo[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
