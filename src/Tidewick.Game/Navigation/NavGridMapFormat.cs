using System.Globalization;
using System.Text.Json;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Reads a grid's <see cref="NavGrid.map"/> from content, in either of two forms:
/// <list type="bullet">
/// <item>text rows with a legend, <c>{ "legend": { ".": "sea", "s": "sand" }, "rows": ["....", ".ss.", "...."] }</c>:
/// one character per cell, rows written top to bottom as they look on screen, every row the same length, every
/// character in the legend; the legend names areas of <see cref="WalkableAreaCatalogue"/>. Cell ids start at the
/// bottom row, so the last row written holds cells 0 … width − 1;</item>
/// <item>a plain list of cell values by id (0 … 32767).</item>
/// </list>
/// The grid's <c>width</c> and <c>height</c> are written beside the map and must agree with it.
/// </summary>
public static class NavGridMapFormat
{
    private static int s_registered;

    /// <summary>Makes content able to write <c>short[]</c> fields (grid maps) in the forms above. Safe to call again.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 0)
        {
            ContentConverters.Register((json, _) => Read(json));
        }
    }

    /// <summary>Reads either form; throws <see cref="FormatException"/> naming the problem.</summary>
    public static short[] Read(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            return ReadValues(json);
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a map is a list of cell values or { \"legend\": {…}, \"rows\": […] }.");
        }
        JsonElement legendJson = default;
        JsonElement rowsJson = default;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "legend":
                    legendJson = p.Value;
                    break;
                case "rows":
                    rowsJson = p.Value;
                    break;
                default:
                    throw new FormatException($"unknown map key \"{p.Name}\" (a map has \"legend\" and \"rows\").");
            }
        }
        if (legendJson.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the map needs a \"legend\" object from characters to area names.");
        }
        if (rowsJson.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the map needs \"rows\", a list of texts.");
        }
        var legend = new Dictionary<char, string>();
        foreach (JsonProperty p in legendJson.EnumerateObject())
        {
            if (p.Name.Length != 1 || char.IsSurrogate(p.Name[0]))
            {
                throw new FormatException($"the legend key \"{p.Name}\" must be a single character.");
            }
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"the legend entry \"{p.Name}\" must name an area.");
            }
            legend[p.Name[0]] = p.Value.GetString()!;
        }
        var rows = new List<string>(rowsJson.GetArrayLength());
        foreach (JsonElement row in rowsJson.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"row {rows.Count + 1} is not a text.");
            }
            rows.Add(row.GetString()!);
        }
        return FromRows(rows, legend, out _, out _);
    }

    /// <summary>
    /// Cell values from text rows written top to bottom; the first row becomes the top row (y = height − 1).
    /// Throws <see cref="FormatException"/> for an empty or ragged map, a character missing from the legend or an
    /// area name outside the catalogue.
    /// </summary>
    public static short[] FromRows(IReadOnlyList<string> rows, IReadOnlyDictionary<char, string> legend, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(legend);
        height = rows.Count;
        width = height > 0 ? rows[0].Length : 0;
        if (height == 0 || width == 0)
        {
            throw new FormatException("the map has no cells.");
        }
        var values = new Dictionary<char, short>(legend.Count);
        foreach (KeyValuePair<char, string> entry in legend)
        {
            short value = WalkableAreaCatalogue.MapValue(entry.Value);
            if (value == 0)
            {
                throw new FormatException(
                    $"the legend entry \"{entry.Key}\" names \"{entry.Value}\", which is not an area (areas: {string.Join(", ", WalkableAreaCatalogue.Names)}).");
            }
            values[entry.Key] = value;
        }
        var map = new short[width * height];
        for (int r = 0; r < height; r++)
        {
            string row = rows[r];
            if (row.Length != width)
            {
                throw new FormatException($"row {r + 1} has {row.Length} cells, the first row has {width}.");
            }
            int y = height - 1 - r;
            for (int x = 0; x < width; x++)
            {
                if (!values.TryGetValue(row[x], out short value))
                {
                    throw new FormatException($"row {r + 1}, column {x + 1}: \"{row[x]}\" is not in the legend.");
                }
                map[x + y * width] = value;
            }
        }
        return map;
    }

    private static short[] ReadValues(JsonElement json)
    {
        var map = new short[json.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt16(out short value) || value < 0)
            {
                throw new FormatException($"cell {i} is {e.GetRawText()}, not a value from 0 to {short.MaxValue.ToString(CultureInfo.InvariantCulture)}.");
            }
            map[i++] = value;
        }
        return map;
    }
}
