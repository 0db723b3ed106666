/*
 * Checks how a TerrainMap is parsed, compared and written back, and how TerrainGrounds.Resolve
 * picks the ground under each cell. Maps are written top row first but addressed from the bottom,
 * so y = 0 is the last row of the text. Resolved grounds come as a flat array indexed by x + y *
 * width.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Terrain;

public sealed class TerrainMapTests
{
    [Fact]
    public void Rows_are_written_top_to_bottom_and_cells_count_from_the_bottom_row()
    {
        TerrainMap map = TerrainMap.Parse("""
            # a comment
            origin -2 -1.5
            area ~ sea
            area . sand
            area ^ blocked rock
            rows
            ~^.
            .~~
            """);
        Assert.Equal((3, 2), (map.Width, map.Height));
        Assert.Equal(new Vector2(-2f, -1.5f), map.Origin);
        Assert.Equal("sand", map.AreaAt(0, 0));
        Assert.Equal("sea", map.AreaAt(1, 0));
        // The legend line for ^ has two words after the symbol: the first is the area and the
        // second the ground under it. Where the second is absent, GroundAt returns null.
        Assert.Equal("blocked", map.AreaAt(1, 1));
        Assert.Equal("rock", map.GroundAt(1, 1));
        Assert.Null(map.GroundAt(2, 1));
        Assert.Equal(new[] { "~^.", ".~~" }, map.ToRows(new Dictionary<string, char> { ["sea"] = '~', ["sand"] = '.', ["blocked"] = '^' }));
    }

    /// <summary>
    /// Covers a row of the wrong length, an unknown symbol and an unknown heading line. Rows are
    /// numbered from 1 in text order, so the short second row is "Row 2".
    /// </summary>
    [Theory]
    [InlineData("area ~ sea\nrows\n~~\n~", "Row 2")]
    [InlineData("area ~ sea\nrows\n~x", "not in the legend")]
    [InlineData("tiles 3\nrows\n~", "not a map line")]
    public void Malformed_map_text_is_refused_with_the_place(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => TerrainMap.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Equal_maps_are_equal_and_any_change_of_cell_ground_or_place_shows()
    {
        TerrainMap a = TerrainFixtures.Load("bilo-island"), b = TerrainFixtures.Load("bilo-island");
        Assert.Equal(a, b);
        Assert.Equal(a.ContentHash, b.ContentHash);

        // Cloned because two of the maps below still use the original array and must differ from a
        // in one respect only.
        string[] areas = (string[])a.Areas.Clone();
        areas[100] = areas[100] == "sea" ? "sand" : "sea";
        var grounds = new string?[a.Areas.Length];
        grounds[5] = "grass";
        TerrainMap[] changed =
        {
            new(a.Width, a.Height, a.Origin, areas, a.Grounds),
            new(a.Width, a.Height, a.Origin, a.Areas, grounds),
            new(a.Width, a.Height, a.Origin + new Vector2(1f, 0f), a.Areas, a.Grounds),
        };
        Assert.All(changed, c => Assert.NotEqual(a.ContentHash, c.ContentHash));
        Assert.All(changed, c => Assert.NotEqual(a, c));
    }
}

public sealed class TerrainGroundsTests
{
    /// <summary>
    /// A blocked cell takes the commonest ground around it, and grass wins a tie: in the fourth
    /// row, sand and grass have two each of the side neighbours and four each of all eight. Three
    /// blocked cells in a line still follow this rule, but a two by two block becomes rock.
    /// </summary>
    [Theory]
    [InlineData(new[] { ",,,", ",T,", ",,," }, 1, 1, TerrainGround.Grass)] // a bush in a meadow
    [InlineData(new[] { "...", ".T.", "..." }, 1, 1, TerrainGround.Sand)] // a palm on the beach
    [InlineData(new[] { ",,,,", ".TT,", "...." }, 1, 1, TerrainGround.Sand)] // the majority of its neighbours
    [InlineData(new[] { ",,.", ",T.", ",.." }, 1, 1, TerrainGround.Grass)] // a tie goes to grass
    [InlineData(new[] { ".....", ".TTT.", "....." }, 2, 1, TerrainGround.Sand)] // a row of palms is not a cliff
    [InlineData(new[] { "....", ".TT.", ".TT.", "...." }, 1, 1, TerrainGround.Rock)] // a mass of blocked cells is
    [InlineData(new[] { "~~~", "~T~", "~~~" }, 1, 1, TerrainGround.Rock)] // a rock in the sea
    [InlineData(new[] { "...", ".?.", "..." }, 1, 1, TerrainGround.Sand)] // an unknown area counts as blocked
    [InlineData(new[] { "^^^", "^^^", "^^^" }, 1, 1, TerrainGround.Rock)] // the map's own ground wins
    [InlineData(new[] { "~:.,=#c" }, 4, 0, TerrainGround.Path)]
    [InlineData(new[] { "~:.,=#c" }, 5, 0, TerrainGround.Wood)]
    [InlineData(new[] { "~:.,=#c" }, 6, 0, TerrainGround.Cave)]
    [InlineData(new[] { "~:.,=#c" }, 1, 0, TerrainGround.Shallow)]
    public void Blocked_cells_stand_on_their_neighbours_ground_unless_they_form_a_cliff(string[] rows, int x, int y, TerrainGround expected)
    {
        TerrainMap map = TerrainFixtures.Rows(rows);
        Assert.Equal(expected, TerrainGrounds.Resolve(map)[x + y * map.Width]);
    }

    /// <summary>
    /// All four middle cells are blocked and form a cliff, but the second dictionary gives sand to
    /// 's' alone.
    /// </summary>
    [Fact]
    public void A_ground_given_for_a_blocked_cell_inside_a_cliff_is_kept()
    {
        var legend = new Dictionary<char, string> { ['.'] = "sand", ['T'] = "blocked", ['s'] = "blocked" };
        TerrainMap map = TerrainMap.FromRows(new[] { "....", ".Ts.", ".TT.", "...." }, legend, Vector2.Zero,
            new Dictionary<char, string> { ['s'] = "sand" });
        TerrainGround[] g = TerrainGrounds.Resolve(map);
        // The 's' is in the second row of four from the top, so y is 2 and the index 2 + 2 * 4 =
        // 10; the 'T' to its left, at 9, stays rock.
        Assert.Equal(TerrainGround.Sand, g[2 + 2 * 4]);
        Assert.Equal(TerrainGround.Rock, g[1 + 2 * 4]);
    }
}
