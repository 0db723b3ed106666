using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The level's walkable grid: a rectangle of one-unit cells, each tagged with a named walkable area. Cell (x, y)
/// has its lower-left corner at the object's position plus (x, y) and its id is <c>x + y·width</c>, rows counted
/// from the bottom.
/// </summary>
/// <remarks>
/// Content writes <c>isMain</c>, <c>width</c>, <c>height</c>, <c>squareSize</c>, <c>needToDisplay</c>,
/// <c>walkableAreas</c> (defaults to the game's catalogue) and <c>map</c>, usually as text rows with a legend (see
/// <see cref="NavGridMapFormat"/>). At run time only <see cref="map"/> changes, through <see cref="SetNewArea"/>.
/// </remarks>
public class NavGrid : Component, IAuthoredFieldsCheck
{
    /// <summary>The most cells a side of an authored grid may have: far beyond any level, well inside the cell ids' range.</summary>
    public const int MaxSide = 4096;

    private static readonly EngineSlot<NavGrid?> s_main = new();

    // Search scratch, used only inside one call, so one per thread serves every engine.
    [ThreadStatic] private static List<NavGrid>? s_found;

    private static NavGrid? _instance
    {
        get => s_main.Value;
        set => s_main.Value = value;
    }

    static NavGrid() => NavGridMapFormat.Register();

    /// <summary>This grid is the scene's main grid.</summary>
    public bool isMain;

    [Authored("height")] private int _height;
    [Authored("width")] private int _width;
    [Authored("squareSize")] private int _squareSize = 1;

    /// <summary>Draw the grid in an editor; no effect in play.</summary>
    public bool needToDisplay;

    /// <summary>One value per cell, indexed by cell id: 0 = no area, n ≥ 1 = <c>walkableAreas[n − 1]</c>.</summary>
    public short[] map = Array.Empty<short>();

    /// <summary>The area catalogue of this grid.</summary>
    public List<WalkableAreaData> walkableAreas = WalkableAreaCatalogue.CreateAreas();

    /// <summary>One entry of the area catalogue.</summary>
    public sealed class WalkableAreaData
    {
        /// <summary>The key that movers and effects use.</summary>
        public string name = "No Name";

        /// <summary>Not read by the game logic.</summary>
        public int value;

        /// <summary>Editor display colour.</summary>
        public Color color = Color.White;
    }

    /// <summary>
    /// The main grid of the current engine: the cached one while it lives, else the last active grid flagged
    /// <see cref="isMain"/> found in the scene; null when there is none.
    /// </summary>
    public static NavGrid? MainInstance
    {
        get
        {
            Engine? engine = Engine.Current;
            if (engine == null)
            {
                return null;
            }
            if (!_instance.IsMissing())
            {
                return _instance;
            }
            _instance = null;
            List<NavGrid> found = s_found ??= new List<NavGrid>();
            engine.FindObjectsOfType(found);
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i].isMain)
                {
                    _instance = found[i];
                }
            }
            found.Clear();
            return _instance;
        }
    }

    /// <summary>Number of rows.</summary>
    public int height => _height;

    /// <summary>Number of columns.</summary>
    public int width => _width;

    /// <summary>Path points sit <c>squareSize / 2</c> from a cell's lower-left corner on both axes.</summary>
    public float squareSize => _squareSize;

    /// <summary>Replaces the size and the cells (for grids built in code rather than read from content).</summary>
    public void SetCells(int width, int height, short[] map, int squareSize = 1)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (width < 0 || height < 0 || map.Length != (long)width * height)
        {
            throw new ArgumentException($"a {width} × {height} grid needs {(long)width * height} cells, not {map.Length}.", nameof(map));
        }
        _width = width;
        _height = height;
        _squareSize = squareSize;
        this.map = map;
    }

    /// <summary><c>x + y·width</c> for a cell inside the grid, else −1.</summary>
    public int CoordonateToID(int x, int y) => CoordonateToID(x, y, _width, _height);

    /// <summary><c>x + y·width</c> for a cell inside a grid of the given size, else −1.</summary>
    public static int CoordonateToID(int x, int y, int width, int height) =>
        x >= 0 && x < width && y >= 0 && y < height ? x + y * width : -1;

    /// <summary>The cell at grid-local coordinates rounded to the nearest integer, halves to even; −1 outside.</summary>
    public int CoordonateToID(Vector2 dest) => CoordonateToID(Mathf.RoundToInt(dest.X), Mathf.RoundToInt(dest.Y));

    /// <summary>(id mod width, id div width), integer division truncating toward zero.</summary>
    public Vector2 IDToCoordinate(int id) => new(id % _width, id / _width);

    /// <summary>The area index of a cell inside the grid, −1 for no area.</summary>
    public int GetArea(int x, int y) => map[CoordonateToID(x, y)] - 1;

    /// <summary>The area index of the cell at rounded grid-local coordinates; −1 for no area or no cell.</summary>
    public int GetArea(Vector2 dest)
    {
        int id = CoordonateToID(dest);
        return id == -1 || id >= map.Length ? -1 : map[id] - 1;
    }

    /// <summary>Tags a cell with the first catalogue area of that name; a name missing from the catalogue leaves it without area.</summary>
    public void SetNewArea(int id, string area)
    {
        short value = 0;
        for (int i = 0; i < walkableAreas.Count; i++)
        {
            if (string.Equals(walkableAreas[i]?.name, area, StringComparison.Ordinal))
            {
                value = (short)(i + 1);
                break;
            }
        }
        map[id] = value;
    }

    /// <summary>The catalogue name of an area index, or the empty text for an index outside the catalogue (no area).</summary>
    public string AreaName(int areaIndex) =>
        areaIndex >= 0 && areaIndex < walkableAreas.Count ? walkableAreas[areaIndex]?.name ?? string.Empty : string.Empty;

    /// <summary>The id of the cell containing a world point, or −1 outside the grid.</summary>
    public int CellAt(Vector2 worldPoint)
    {
        Vector3 origin = Transform.Position;
        return CoordonateToID((int)MathF.Floor(worldPoint.X - origin.X), (int)MathF.Floor(worldPoint.Y - origin.Y));
    }

    /// <summary>Content must give a size of 1 to <see cref="MaxSide"/> cells a side and one map value per cell.</summary>
    public AuthoredFieldFault? CheckAuthoredFields()
    {
        if (_width is < 1 or > MaxSide)
        {
            return new AuthoredFieldFault("width", $"the grid is {_width} cells wide; a grid is 1 to {MaxSide} cells wide.");
        }
        if (_height is < 1 or > MaxSide)
        {
            return new AuthoredFieldFault("height", $"the grid is {_height} cells high; a grid is 1 to {MaxSide} cells high.");
        }
        long cells = (long)_width * _height;
        if (map.Length != cells)
        {
            return new AuthoredFieldFault("map", $"the map has {map.Length} cells but width {_width} × height {_height} needs {cells}.");
        }
        return null;
    }

    protected override void Awake()
    {
        // Content is checked when it loads; this catches a map assigned by code that does not fit the size.
        if (map.Length > 0 && map.Length != (long)_width * _height)
        {
            Engine.Log.Error($"NavGrid \"{Name}\": the map has {map.Length} cells but {_width} × {_height} needs {(long)_width * _height}.");
        }
    }
}
