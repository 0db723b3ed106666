/*
 * Looks up each expected sprite by name in a sheet that the class fixture generates once and all
 * the tests here share. Pieces with states are compared pixel by pixel with a neighbouring state.
 * The coin test instead measures the drawn width and brightness of its four frames. Nothing here
 * changes the sheet, so the tests can run in any order.
 */
namespace Varnok.Tidewick.Tests.Art;

/// <summary>What the treasure, puzzle and progress art must hold beyond the checks every sprite passes: the names
/// scenes ask for, the coin spin as the guide draws it, and states that look different.</summary>
public sealed class TreasureAndPuzzleArtTests(GeneratedArtFixture art) : IClassFixture<GeneratedArtFixture>
{
    private SpriteSheet Sheet => art.Sheet;

    /// <summary>
    /// Each entry yields a progress_…_on and a progress_…_off name below, so adding an item here
    /// requires both sprites to exist.
    /// </summary>
    private static readonly string[] Items = ["crown", "trident", "rabbit", "fox", "carrot", "scarf", "kite", "map", "spyglass", "hat"];

    /// <summary>Every sprite the levels' treasures, puzzles and panel show, state by state.</summary>
    public static TheoryData<string> ContentNames => [
        "treasure_shell", "treasure_pearl", "treasure_bottle", "treasure_coinbag", "treasure_crown", "treasure_trident",
        "coin_gold", "coin_gold_1", "coin_gold_2", "coin_gold_3", "coin_silver", "coin_silver_1", "coin_silver_2", "coin_silver_3",
        "chest_empty", "chest_some", "chest_half", "chest_full", "niche", "bell", "bell_tower", "crab", "crab_hidden",
        "totem_0", "totem_1", "totem_2", "totem_3", "cage_closed", "cage_open", "rabbit", "fox", "signpost", "xspot",
        "xspot_dug", "plank", "bridge_plank", "flag_down", "flag_up", "lamp_off", "lamp_on", "lighthouse_beam",
        "compass_n", "compass_e", "compass_s", "compass_w", "lever_left", "lever_right",
        "carrot", "scarf", "kite", "map", "spyglass", "hat",
        .. Items.SelectMany(i => new[] { $"progress_{i}_on", $"progress_{i}_off" })];

    [Theory]
    [MemberData(nameof(ContentNames))]
    public void Each_piece_the_levels_show_is_generated_and_differs_from_its_other_states(string name)
    {
        var sprite = Sheet.Get(name);
        // For a name without a partner, fetching the sprite above is the whole check.
        string? other = OtherState(name);
        if (other != null)
        {
            // Whole pixel arrays are compared, so states whose rects differ in size count as
            // different too.
            Assert.NotEqual(Pixels.Of(Sheet, Sheet.Get(other)), Pixels.Of(Sheet, sprite));
        }
    }

    /// <summary>The sprite of the same piece in its next state, where a piece has states.</summary>
    private static string? OtherState(string name)
    {
        (string, string)[] pairs =
        [
            ("chest_empty", "chest_some"), ("chest_some", "chest_half"), ("chest_half", "chest_full"), ("crab", "crab_hidden"),
            ("totem_0", "totem_1"), ("totem_1", "totem_2"), ("totem_2", "totem_3"), ("totem_3", "totem_0"),
            ("cage_closed", "cage_open"), ("xspot", "xspot_dug"), ("flag_down", "flag_up"), ("lamp_off", "lamp_on"),
            ("compass_n", "compass_e"), ("compass_e", "compass_s"), ("compass_s", "compass_w"), ("lever_left", "lever_right"),
        ];
        // Only the first name of a pair is looked up. chest_full has no entry and gives null, but
        // it has already been compared as the partner of chest_half. States two steps apart, such
        // as chest_empty and chest_half, are not compared.
        foreach (var (a, b) in pairs)
        {
            if (a == name)
            {
                return b;
            }
        }

        // Cutting three characters removes "_on", so progress_fox_on becomes progress_fox_off. The
        // off names return null, as their pair is covered from the other side.
        return name.EndsWith("_on", StringComparison.Ordinal) ? name[..^3] + "_off" : null;
    }

    [Theory]
    [InlineData("gold")]
    [InlineData("silver")]
    public void A_coin_spins_over_four_frames_narrowing_as_the_guide_says_and_shows_a_darker_back(string metal)
    {
        string[] frames = [$"coin_{metal}", $"coin_{metal}_1", $"coin_{metal}_2", $"coin_{metal}_3"];
        // Frame 0 faces the viewer and is the yardstick: the other widths are divided by it. A
        // scale of 0.5 would accept a ratio from 0.38 to 0.62.
        float full = CoveredWidth(frames[0]);
        for (int i = 1; i < frames.Length; i++)
        {
            // The drawn width follows the x-scale; the outline adds a constant few pixels.
            Assert.InRange(CoveredWidth(frames[i]) / full, TreasureArt.SpinScales[i] - 0.12f, TreasureArt.SpinScales[i] + 0.12f);
        }

        // Frame 3 must be at least 3% darker than frame 1. The mean is taken per pixel, so a
        // difference in width does not sway it.
        Assert.True(MeanLightness(frames[3]) < MeanLightness(frames[1]) * 0.97, "the back face is darker than the front");
    }

    /// <summary>
    /// Measures the middle row from its first to its last pixel that is more than half opaque,
    /// counting any holes between. The start values make a row with no such pixel return minus the
    /// width, not a believable size.
    /// </summary>
    private int CoveredWidth(string name)
    {
        var sprite = Sheet.Get(name);
        var pixels = Pixels.Of(Sheet, sprite);
        int w = sprite.Rect.Width, y = sprite.Rect.Height / 2, left = w, right = -1;
        for (int x = 0; x < w; x++)
        {
            if (Pixels.Alpha(pixels, w, x, y) > 128)
            {
                left = Math.Min(left, x);
                right = x;
            }
        }

        return right - left + 1;
    }

    /// <summary>
    /// Averages red + green + blue, 0 to 765, over fully opaque pixels, which leaves out the
    /// blended edge. With no opaque pixel the result is 0/0, NaN, and the comparison in the coin
    /// test then fails.
    /// </summary>
    private double MeanLightness(string name)
    {
        var pixels = Pixels.Of(Sheet, Sheet.Get(name));
        double sum = 0;
        int count = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] == 255)
            {
                sum += pixels[i] + pixels[i + 1] + pixels[i + 2];
                count++;
            }
        }

        return sum / count;
    }
}
