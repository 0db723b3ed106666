/*
 * Inspects the generated sprites and textures byte by byte, as premultiplied RGBA. The fixture
 * builds one sheet for the whole class, and tests cut sprites out of its atlases through Pixels,
 * so no test may write to the shared pixel arrays. Two tests also build sheets of their own: one
 * compares serial and parallel builds with the shared sheet, the other feeds a known bad and a
 * known good texture to the seam measure that the texture test relies on. Theory rows come from
 * static definitions, because they are needed before the fixture exists.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Art;

/// <summary>Checks over everything the game generates: the failures these catch are clipped art, lost sprites,
/// bleeding atlases, seams and drifting rigs.</summary>
public sealed class GeneratedArtTests(GeneratedArtFixture art, ITestOutputHelper output) : IClassFixture<GeneratedArtFixture>
{
    private SpriteSheet Sheet => art.Sheet;

    /// <summary>
    /// Taken from the definitions and not from the built sheet, so a sprite lost while packing
    /// still has a test case that looks for it.
    /// </summary>
    public static TheoryData<string> SpriteNames => [.. TidewickArt.Sprites().Select(s => s.Name)];

    /// <summary>Each texture, and whether it is ground (opaque) rather than a water overlay.</summary>
    public static TheoryData<string, bool> TextureNames
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var texture in TidewickArt.Textures())
            {
                // The name prefix alone decides opacity: "ground_sand" gives true, and any name
                // without the prefix skips the alpha check.
                data.Add(texture.Name, texture.Name.StartsWith("ground_", StringComparison.Ordinal));
            }

            return data;
        }
    }

    [Fact]
    public void Generation_is_identical_serial_parallel_and_run_to_run()
    {
        var watch = Stopwatch.StartNew();
        var serial = TidewickArt.Build(parallel: false);
        double serialMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        var parallel = TidewickArt.Build(parallel: true);
        output.WriteLine($"serial {serialMs:F0} ms, parallel {watch.Elapsed.TotalMilliseconds:F0} ms");

        // The fixture's sheet serves as a third, separate build. The hash covers atlas and texture
        // bytes plus each sprite's name, rect and pivot, so a change in packing order fails even
        // if the art looks the same.
        string expected = Pixels.Hash(Sheet);
        Assert.Equal(expected, Pixels.Hash(serial));
        Assert.Equal(expected, Pixels.Hash(parallel));
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Sprite_has_content_a_clear_ring_and_its_pivot_inside(string name)
    {
        var sprite = Sheet.Get(name);
        var pixels = Pixels.Of(Sheet, sprite);
        int w = sprite.Rect.Width, h = sprite.Rect.Height, ring = SpriteSheetBuilder.Ring;

        int covered = 0;
        var ringHits = new List<(int, int)>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                byte a = pixels[i + 3];
                // Premultiplied colour can never exceed its alpha; a fully clear pixel must
                // therefore be all zeros.
                Assert.True(pixels[i] <= a && pixels[i + 1] <= a && pixels[i + 2] <= a, $"({x},{y}) is not premultiplied");
                covered += a > 0 ? 1 : 0;
                // With a ring of 2 and a width of 10, columns 0, 1, 8 and 9 belong to the ring.
                bool inRing = x < ring || y < ring || x >= w - ring || y >= h - ring;
                if (inRing && a != 0)
                {
                    // Collected instead of asserted at once, so the failure message can show
                    // several positions.
                    ringHits.Add((x, y));
                }
            }
        }

        // Requires more than a twentieth of the rect to be covered: a 100×100 sprite needs at
        // least 501 pixels that are not fully clear.
        Assert.True(covered > w * h / 20, $"{name} is nearly empty ({covered} of {w * h} pixels)");
        Assert.True(ringHits.Count == 0, $"{name} is drawn into its ring, e.g. at {string.Join(" ", ringHits.Take(5))}: it would be clipped");
        Assert.InRange(sprite.PivotX, 0f, 1f);
        Assert.InRange(sprite.PivotY, 0f, 1f);
        Assert.True(sprite.PixelsPerUnit > 0);
    }

    [Fact]
    public void Nine_slice_middles_are_uniform_so_they_stretch_cleanly()
    {
        var sliced = Sheet.Sprites.Where(s => s.Border is not null).ToList();
        Assert.NotEmpty(sliced);
        foreach (var sprite in sliced)
        {
            var b = sprite.Border!.Value;
            int w = sprite.Rect.Width, h = sprite.Rect.Height;
            // The strict comparison leaves at least one middle row and column; without one, the
            // loops below would compare nothing and pass.
            Assert.True(b.Left + b.Right < w && b.Top + b.Bottom < h, $"{sprite.Name}'s borders leave no middle");
            var pixels = Pixels.Of(Sheet, sprite);
            // Packs the four channels into one number, so a single comparison covers colour and
            // alpha.
            uint At(int x, int y) => BitConverter.ToUInt32(pixels, (y * w + x) * 4);
            for (int y = 0; y < h; y++)
            {
                // Runs over the border rows too, since the top and bottom edges also stretch
                // sideways. Each pixel is compared with the first middle column of its row.
                for (int x = b.Left; x < w - b.Right; x++)
                {
                    Assert.True(At(x, y) == At(b.Left, y), $"{sprite.Name} row {y} changes inside the stretched columns");
                }
            }

            for (int x = 0; x < w; x++)
            {
                for (int y = b.Top; y < h - b.Bottom; y++)
                {
                    Assert.True(At(x, y) == At(x, b.Top), $"{sprite.Name} column {x} changes inside the stretched rows");
                }
            }
        }
    }

    [Fact]
    public void Packed_cells_stay_inside_their_atlas_and_apart()
    {
        int margin = SpriteSheetBuilder.Extrude, padding = SpriteSheetBuilder.Padding;
        foreach (var group in Sheet.Sprites.GroupBy(s => s.AtlasIndex))
        {
            var atlas = Sheet.Atlases[group.Key];
            Assert.True(IsPageSide(atlas.Width) && IsPageSide(atlas.Height), $"{atlas.Name} is {atlas.Width}×{atlas.Height}");
            Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Pixels.Length);
            // A cell is the sprite's rect plus the extruded margin around it, so the spacing
            // checks below measure from the margin's outer edge.
            var cells = group.Select(s => (s.Name, Cell: s.Rect.Inflate(margin))).ToList();
            foreach (var (name, cell) in cells)
            {
                Assert.True(cell.X >= padding && cell.Y >= padding && cell.Right <= atlas.Width - padding
                    && cell.Bottom <= atlas.Height - padding, $"{name} at {cell} is off {atlas.Name}");
            }

            for (int i = 0; i < cells.Count; i++)
            {
                for (int j = i + 1; j < cells.Count; j++)
                {
                    // Growing both cells by half the padding turns the distance check into an
                    // overlap check: with a padding of 4, cells 3 px apart each grow by 2 and
                    // overlap.
                    Assert.False(cells[i].Cell.Inflate(padding / 2).Overlaps(cells[j].Cell.Inflate(padding / 2)),
                        $"{cells[i].Name} and {cells[j].Name} are closer than {padding} px");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Texture_wraps_without_a_seam(string name, bool opaque)
    {
        var texture = Sheet.GetTexture(name);
        // The seam measure takes one side length for both directions, so the texture must be
        // square before it is called.
        Assert.Equal(texture.Width, texture.Height);
        Assert.True(IsPowerOfTwo(texture.Width));
        Assert.True(Pixels.SeamExcess(texture.Pixels, texture.Width, columns: true) <= 0, $"{name} has a seam left to right");
        Assert.True(Pixels.SeamExcess(texture.Pixels, texture.Width, columns: false) <= 0, $"{name} has a seam top to bottom");
        if (opaque)
        {
            // Starts at byte 3 and steps by 4 to visit only the alpha channel.
            for (int i = 3; i < texture.Pixels.Length; i += 4)
            {
                Assert.True(texture.Pixels[i] == 255, $"ground texture {name} has a see-through pixel");
            }
        }
    }

    /// <summary>
    /// Guards the measure itself. Both textures share grain, colour and circle, and differ only in
    /// the use of Wrapped, so the first must score above zero and the second must not.
    /// </summary>
    [Fact]
    public void Seam_check_catches_a_texture_that_does_not_wrap()
    {
        // A blob drawn straight onto the edge instead of through Wrapped, over periodic grain.
        var sheet = new SpriteSheetBuilder()
            .Add(new TextureDefinition("broken", 128, 4f, tile =>
            {
                tile.FillGrain(Palette.Sand);
                using var paint = Ink.FillPaint(Palette.SandWet);
                // The circle spans x from -0.2 to 0.3; the part left of zero is cut off and does
                // not reappear at the right edge.
                tile.Canvas.DrawCircle(0.05f, 2f, 0.25f, paint);
            }))
            .Add(new TextureDefinition("sound", 128, 4f, tile =>
            {
                tile.FillGrain(Palette.Sand);
                using var paint = Ink.FillPaint(Palette.SandWet);
                // The position goes to Wrapped, and the callback draws around its own origin,
                // unlike the direct call above.
                tile.Wrapped(0.05f, 2f, 0.25f, c => c.DrawCircle(0, 0, 0.25f, paint));
            }))
            .Build();
        Assert.True(Pixels.SeamExcess(sheet.GetTexture("broken").Pixels, 128, columns: true) > 0);
        Assert.True(Pixels.SeamExcess(sheet.GetTexture("sound").Pixels, 128, columns: true) <= 0);
    }

    /// <summary>Composed sprites and the parts, with offsets from the composed sprite's pivot, that rebuild
    /// them.</summary>
    public static TheoryData<string, BiloRig.Placement[]> Rebuilds
    {
        get
        {
            var face = new List<BiloRig.Placement> { new("bilo_head_plain", 0, 0) };
            foreach (var eye in BiloRig.Eyes)
            {
                // Eyes and head are placed in the same frame, so subtracting the head's position
                // gives offsets from the head's pivot.
                float x = eye.X - BiloRig.Head.X, y = eye.Y - BiloRig.Head.Y;
                face.Add(new("bilo_eye_white", x, y));
                face.Add(new("bilo_pupil", x + BiloRig.PupilRest.X, y + BiloRig.PupilRest.Y));
            }

            return new() { { "bilo", [.. BiloRig.Parts] }, { "bilo_head", [.. face] } };
        }
    }

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void Composed_sprite_is_rebuilt_exactly_from_its_parts(string composed, BiloRig.Placement[] parts)
    {
        var whole = Sheet.Get(composed);
        int w = whole.Rect.Width, h = whole.Rect.Height;
        // Pivots count upwards while pixel rows count downwards, hence 1 - PivotY: a pivot of 0.25
        // in a 100 px tall sprite lies at row 75.
        float rootX = whole.PivotX * w, rootY = (1 - whole.PivotY) * h;
        var images = Sheet.Atlases.Select(a => Pixels.ToImage(a.Width, a.Height, a.Pixels)).ToArray();
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColor.Empty);
        // Later parts paint over earlier ones, so the order of the placements is part of what is
        // tested.
        foreach (var part in parts)
        {
            var sprite = Sheet.Get(part.Sprite);
            var r = sprite.Rect;
            canvas.Save();
            // Canvas transforms act on the drawing in reverse order of these calls: the part's
            // pivot moves to the origin, the part turns about it, then it moves into place.
            // Swapping the calls would turn parts about the wrong point. The angle is negated
            // because positive degrees turn clockwise on a canvas whose y axis points down.
            canvas.Translate(rootX + part.X * whole.PixelsPerUnit, rootY - part.Y * whole.PixelsPerUnit);
            canvas.RotateDegrees(-part.Rotation);
            canvas.Translate(-sprite.PivotX * r.Width, -(1 - sprite.PivotY) * r.Height);
            // Source and target rects have the same size, so a part is never scaled; it must share
            // the composed sprite's pixels per unit to fit.
            canvas.DrawImage(images[sprite.AtlasIndex], SKRect.Create(r.X, r.Y, r.Width, r.Height),
                SKRect.Create(0, 0, r.Width, r.Height), new SKSamplingOptions(SKFilterMode.Linear));
            canvas.Restore();
        }

        var rebuilt = new byte[w * h * 4];
        using (var pixmap = surface.PeekPixels())
        {
            pixmap.GetPixelSpan<byte>().CopyTo(rebuilt);
        }

        // Resampling moves an edge by under a pixel, so each rebuilt pixel must lie within the range of the
        // composed pixels around it; a part out of place by even 0.01 u leaves dozens of pixels outside that range.
        int outside = Pixels.OutsideNeighbourhood(Pixels.Of(Sheet, whole), rebuilt, w, h, tolerance: 16);
        output.WriteLine($"{outside} of {w * h} pixels out of place");
        Assert.True(outside < 20, $"{composed} rebuilt from its parts differs at {outside} pixels");
    }

    [Fact]
    public void Blink_covers_the_whole_eye_white()
    {
        var lid = Pixels.Of(Sheet, Sheet.Get("bilo_blink"));
        var white = Sheet.Get("bilo_eye_white");
        var eye = Pixels.Of(Sheet, white);
        // One index walks both images below, so their byte counts must match.
        Assert.Equal(white.Rect.Width * white.Rect.Height * 4, lid.Length);
        for (int i = 3; i < eye.Length; i += 4)
        {
            // Compares alpha only: where the white has alpha 180 the lid needs at least 180, and
            // where the white is clear the lid may be anything.
            Assert.True(lid[i] >= eye[i], $"the eye white shows past the lid at pixel {i / 4}");
        }
    }

    [Theory]
    [InlineData("boat_hull")]
    [InlineData("boat")]
    public void The_foam_under_the_keel_hugs_the_hull_instead_of_sticking_out_past_it(string name)
    {
        var sprite = Sheet.Get(name);
        var pixels = Pixels.Of(Sheet, sprite);
        int w = sprite.Rect.Width, h = sprite.Rect.Height;
        float pivotRow = (1 - sprite.PivotY) * h;
        // Rounds up to start on a row wholly below the line: at 100 px per unit, a pivot row of
        // 80.5 gives 86.5 and so row 87.
        int keelRow = (int)MathF.Ceiling(pivotRow + 0.06f * sprite.PixelsPerUnit); // 0.06 u under the waterline

        // Measures from the first to the last pixel with alpha above 32, counting gaps between
        // them and ignoring fainter edges. An empty row yields -w, so it cannot beat a covered row
        // in Max.
        int Span(int row)
        {
            int left = w, right = -1;
            for (int x = 0; x < w; x++)
            {
                if (pixels[(row * w + x) * 4 + 3] > 32)
                {
                    left = Math.Min(left, x);
                    right = x;
                }
            }

            return right - left + 1;
        }

        // A strip as long as the hull (the old lip) is over nine tenths of its width there; the ring narrows below.
        int widest = Enumerable.Range(0, h).Max(Span);
        // Needs keelRow to be less than h, because Max throws on an empty range.
        int widestUnder = Enumerable.Range(keelRow, h - keelRow).Max(Span);
        Assert.True(widestUnder > 0, $"{name} has no foam under its keel");
        // For a widest row of 200 px, the foam may span about 174 px.
        Assert.True(widestUnder <= 0.87f * widest, $"{name}: the foam under the keel is {widestUnder} px wide against the hull's {widest} px");
    }

    [Fact]
    public void Contact_sheet_is_a_readable_png_showing_everything()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tidewick-contact-{Guid.NewGuid():N}.png");
        try
        {
            ContactSheet.Write(Sheet, path);
            using var decoded = SKBitmap.Decode(path);
            Assert.NotNull(decoded);
            int cells = Sheet.Sprites.Count + Sheet.Textures.Count;
            // Checks area, not content: each sprite or texture must account for at least 200×200
            // px, so ten of them need 400,000.
            Assert.True(decoded.Width * decoded.Height >= cells * 200 * 200);
        }
        finally
        {
            // Deleting a missing file does nothing, so if Write fails before creating it, that
            // first exception is the one reported.
            File.Delete(path);
        }
    }

    /// <summary>
    /// A power of two has a single bit set, which v - 1 clears: 64 &amp; 63 is 0, but 96 &amp; 95
    /// is 64. Zero would pass the mask, hence the v &gt; 0 test.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    // Powers of two, and above 256 px any multiple of 128 (which halves exactly for seven mipmap levels).
    private static bool IsPageSide(int v) => IsPowerOfTwo(v) || (v > 256 && v % 128 == 0);
}
