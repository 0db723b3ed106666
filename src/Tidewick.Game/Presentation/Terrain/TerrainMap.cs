using System.Globalization;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// What the terrain is drawn from: a grid of one-unit cells, each with its walkable-area name, and for
/// "blocked" cells an optional ground to draw under them ("sand", "grass", "path", "cave" or "rock"; without
/// one the builder chooses, see <see cref="TerrainGrounds"/>). Cell (x, y) has its lower-left corner at
/// <see cref="Origin"/> + (x, y); cells are listed row by row from the bottom row, like the walkable grid's ids.
/// </summary>
public sealed record TerrainMap
{
    public TerrainMap(int width, int height, Vector2 origin, string[] areas, string?[]? grounds = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A terrain map needs cells, not {width} x {height}.");
        }
        if (areas.Length != width * height)
        {
            throw new ArgumentException($"A {width} x {height} map has {width * height} cells, not {areas.Length}.", nameof(areas));
        }
        if (grounds != null && grounds.Length != areas.Length)
        {
            throw new ArgumentException("Grounds must be given for every cell (null where the builder chooses).", nameof(grounds));
        }
        Width = width;
        Height = height;
        Origin = origin;
        Areas = areas;
        Grounds = grounds;
        ContentHash = ComputeHash();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World position of cell (0, 0)'s lower-left corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Area name per cell, id = x + y · width.</summary>
    public string[] Areas { get; }

    /// <summary>Ground drawn under each "blocked" cell, or null to let the builder choose (also null for the whole map).</summary>
    public string?[]? Grounds { get; }

    /// <summary>A stable hash of everything the drawing depends on; equal maps share their built meshes.</summary>
    public ulong ContentHash { get; }

    public string AreaAt(int x, int y) => Areas[x + y * Width];

    public string? GroundAt(int x, int y) => Grounds?[x + y * Width];

    /// <summary>
    /// A map from text rows written top to bottom (the way a level designer draws them), one character per cell,
    /// with a legend from characters to area names and an optional one from characters to the ground under blocked
    /// cells.
    /// </summary>
    public static TerrainMap FromRows(IReadOnlyList<string> rowsTopToBottom, IReadOnlyDictionary<char, string> legend,
        Vector2 origin, IReadOnlyDictionary<char, string>? groundLegend = null)
    {
        int height = rowsTopToBottom.Count;
        int width = height == 0 ? 0 : rowsTopToBottom[0].Length;
        var areas = new string[width * height];
        string?[]? grounds = groundLegend is { Count: > 0 } ? new string?[areas.Length] : null;
        for (int row = 0; row < height; row++)
        {
            string line = rowsTopToBottom[row];
            if (line.Length != width)
            {
                throw new FormatException($"Row {row + 1} has {line.Length} cells where the first has {width}.");
            }
            int y = height - 1 - row;
            for (int x = 0; x < width; x++)
            {
                char c = line[x];
                if (!legend.TryGetValue(c, out string? area))
                {
                    throw new FormatException($"Row {row + 1}, column {x + 1}: '{c}' is not in the legend.");
                }
                areas[x + y * width] = area;
                if (grounds != null && groundLegend!.TryGetValue(c, out string? ground))
                {
                    grounds[x + y * width] = ground;
                }
            }
        }
        return new TerrainMap(width, height, origin, areas, grounds);
    }

    /// <summary>
    /// Reads the plain-text map format: "origin X Y", then one "area C NAME [GROUND]" line per legend character,
    /// then "rows" followed by the rows top to bottom. Lines starting with '#' before "rows" are comments.
    /// </summary>
    public static TerrainMap Parse(string text)
    {
        var legend = new Dictionary<char, string>();
        var grounds = new Dictionary<char, string>();
        var rows = new List<string>();
        Vector2 origin = default;
        bool inRows = false;
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (inRows)
            {
                if (line.Length > 0)
                {
                    rows.Add(line);
                }
                continue;
            }
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }
            string[] words = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "origin" when words.Length == 3:
                    origin = new Vector2(float.Parse(words[1], CultureInfo.InvariantCulture), float.Parse(words[2], CultureInfo.InvariantCulture));
                    break;
                case "area" when words.Length is 3 or 4 && words[1].Length == 1:
                    legend[words[1][0]] = words[2];
                    if (words.Length == 4)
                    {
                        grounds[words[1][0]] = words[3];
                    }
                    break;
                case "rows":
                    inRows = true;
                    break;
                default:
                    throw new FormatException($"Line {i + 1}: '{trimmed}' is not a map line.");
            }
        }
        return FromRows(rows, legend, origin, grounds);
    }

    /// <summary>The map as text rows, top to bottom, with one character per area name (for logs and tools).</summary>
    public string[] ToRows(IReadOnlyDictionary<string, char> symbols)
    {
        var rows = new string[Height];
        var line = new char[Width];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                line[x] = symbols.TryGetValue(AreaAt(x, y), out char c) ? c : '?';
            }
            rows[Height - 1 - y] = new string(line);
        }
        return rows;
    }

    public bool Equals(TerrainMap? other)
    {
        if (other is null || ContentHash != other.ContentHash || Width != other.Width || Height != other.Height || Origin != other.Origin)
        {
            return false;
        }
        for (int i = 0; i < Areas.Length; i++)
        {
            if (!string.Equals(Areas[i], other.Areas[i], StringComparison.Ordinal) ||
                !string.Equals(Grounds?[i], other.Grounds?[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    public override int GetHashCode() => ContentHash.GetHashCode();

    private ulong ComputeHash()
    {
        // FNV-1a over the dimensions, origin bits and names: stable across runs, unlike string hashing.
        ulong h = 14695981039346656037UL;
        h = Mix(h, (uint)Width);
        h = Mix(h, (uint)Height);
        h = Mix(h, BitConverter.SingleToUInt32Bits(Origin.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(Origin.Y));
        for (int i = 0; i < Areas.Length; i++)
        {
            h = Mix(h, Areas[i]);
            h = Mix(h, Grounds?[i]);
        }
        return h;
    }

    private static ulong Mix(ulong h, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ ((value >> (8 * i)) & 0xFF)) * 1099511628211UL;
        }
        return h;
    }

    private static ulong Mix(ulong h, string? text)
    {
        if (text == null)
        {
            return (h ^ 0xFF) * 1099511628211UL;
        }
        for (int i = 0; i < text.Length; i++)
        {
            h = (h ^ text[i]) * 1099511628211UL;
        }
        return (h ^ 0xFE) * 1099511628211UL;
    }
}
