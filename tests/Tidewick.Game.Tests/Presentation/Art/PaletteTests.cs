/*
 * Checks the colour rules in three ways: derived colours against fixed hex values, hue turning and
 * the haze blend through Oklch coordinates, and a text scan of the art sources for stray colour
 * literals. The first two only call Palette and Oklch. The scan reads files from disk, so it needs
 * the source tree to be present at the path this code was compiled from.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Varnok.Tidewick.Tests.Art;

public sealed class PaletteTests
{
    // The reference colours are reproduced exactly; one step per channel is allowed for floating-point
    // differences between runtimes and processors.
    private const int Tolerance = 1;

    [Theory]
    [InlineData("outline", "cap_red", "#711028")]
    [InlineData("outline", "sand", "#846337")]
    [InlineData("outline", "cream", "#836E87")] // a neutral: fixed chroma at 320°
    [InlineData("outline", "gold", "#905200")] // out of gamut: blue clamps to 0
    [InlineData("outline", "ink", "#1E152C")] // the pupil colour
    [InlineData("shade", "cap_red", "#C51A36")]
    [InlineData("light", "cap_red", "#EF7655")]
    public void Derivations_reproduce_the_reference_colours(string rule, string name, string expected)
    {
        var source = Palette.Named[name];
        var derived = rule switch
        {
            "outline" => Palette.Outline(source),
            "shade" => Palette.Shade(source),
            "light" => Palette.Light(source),
            _ => throw new ArgumentOutOfRangeException(nameof(rule)),
        };

        // Channels are compared one by one, so #711028 accepts red from 0x70 to 0x72. Alpha is not
        // compared.
        var want = SKColor.Parse(expected);
        Assert.True(
            Math.Abs(derived.Red - want.Red) <= Tolerance && Math.Abs(derived.Green - want.Green) <= Tolerance
            && Math.Abs(derived.Blue - want.Blue) <= Tolerance,
            $"{rule}({name}) = {derived}, expected {want}");
    }

    [Theory]
    [InlineData(28.0, 300.0, 15.0, 13.0)] // short way round through 0°
    [InlineData(100.0, 300.0, 15.0, 85.0)] // 200° ahead is 160° behind
    [InlineData(290.0, 300.0, 15.0, 300.0)] // never past the target
    [InlineData(310.0, 300.0, 8.0, 302.0)]
    [InlineData(350.0, 95.0, 8.0, 358.0)]
    [InlineData(355.0, 95.0, 8.0, 3.0)] // wraps past 360°
    public void Hue_turns_the_short_way_and_stops_at_the_target(double hue, double target, double by, double expected)
    {
        // Going from 28° to 300° is 272° forwards but 88° backwards, so a turn of 15° gives 13°.
        // From 355° towards 95°, 8° more makes 363°, which must come back as 3°. The 6 below is
        // decimal places.
        var turned = new Oklch(0.5, 0.1, hue).TurnedToward(target, by);
        Assert.Equal(expected, turned.H, 6);
    }

    [Fact]
    public void Far_scenery_moves_30_percent_towards_the_horizon()
    {
        // A blend of the horizon with itself must return exactly the same colour, with no
        // tolerance for rounding in the conversions.
        Assert.Equal(Palette.SkyHorizon, Palette.Far(Palette.SkyHorizon));

        var near = Oklch.FromColor(Palette.Grass);
        var far = Oklch.FromColor(Palette.Far(Palette.Grass));
        var haze = Oklch.FromColor(Palette.SkyHorizon);
        // Two decimals are enough here because the far colour has been rounded to 8-bit channels
        // before its lightness is read back.
        Assert.Equal(near.L + 0.3 * (haze.L - near.L), far.L, 2);
        Assert.True(far.C < near.C, "far grass should be paler");
    }

    [Fact]
    public void No_colour_literal_appears_outside_the_palette()
    {
        // Matches named SKColors, parsing calls, constructors whose first argument is a number,
        // quoted six-digit hex and 0xFF-prefixed integers. A constructor fed from variables does
        // not match, so code may still build colours from computed channels.
        var literal = new Regex(
            @"SKColors\.|SKColor\.(Try)?Parse|new\s+SKColorF?\s*\(\s*(0x|\d)|new\s*\(\s*0x[0-9A-Fa-f]{2}\s*,|""#[0-9A-Fa-f]{6}|\(SKColor\)\s*0x|0x[Ff]{2}[0-9A-Fa-f]{6}\b");
        // Each line is matched by itself, and the zero-based index gets 1 added so the failure
        // message shows the line number an editor would.
        var offenders = ArtSourceFiles()
            .Where(f => Path.GetFileName(f) != "Palette.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => literal.IsMatch(x.line))
            .Select(x => $"{Path.GetFileName(x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.Empty(offenders);
    }

    /// <summary>The kit's source files, found from this file's location both here and in the game's tree.</summary>
    private static string[] ArtSourceFiles([CallerFilePath] string here = "")
    {
        // The compiler fills in the caller's path, so the walk starts at the source folder and not
        // at the test binaries. It climbs one parent at a time and takes the first level where the
        // art folder holds Palette.cs.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir is not null; dir = dir.Parent)
        {
            foreach (string candidate in new[] { Path.Combine("src", "Tidewick.Game", "Presentation", "Art") })
            {
                string folder = Path.Combine(dir.FullName, candidate);
                if (File.Exists(Path.Combine(folder, "Palette.cs")))
                {
                    return Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories);
                }
            }
        }

        throw new InvalidOperationException("The art kit's sources were not found above " + here);
    }
}
