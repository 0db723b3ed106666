/*
 * Builds small sheets from sprites whose pixels are known in advance, then checks where the
 * builder put them. Most tests follow one path: add definitions, call Build, look a sprite up by
 * name and compare its rect, pivot, border or atlas with numbers worked out from the sizes. Solid
 * sprites are made by clearing the canvas, so each pixel in the rect has the same colour. Bad
 * declarations are checked by the text of the exception they raise.
 */
using SkiaSharp;

namespace Varnok.Tidewick.Tests.Art;

/// <summary>The builder's layout rules, on small hand-made sprites whose pixels are known.</summary>
public sealed class SpriteSheetBuilderTests
{
    private static readonly SKColor Red = Palette.CapRed;

    [Fact]
    public void Pivot_is_normalised_from_the_bottom_left_of_the_rect()
    {
        // A dot drawn at the drawing origin must land where the reported pivot says, ring included.
        var sprite = SpriteDefinition.FromBox("dot", new SKRect(-0.2f, -0.5f, 0.6f, 0.1f), (c, _) =>
        {
            using var paint = Ink.FillPaint(Red);
            c.DrawCircle(0, 0, 0.02f, paint);
        });
        var sheet = new SpriteSheetBuilder().Add(sprite).Build();
        var placed = sheet.Get("dot");
        var pixels = Pixels.Of(sheet, placed);

        // The box runs from -0.2 to 0.6 across and from -0.5 to 0.1 down, so it is 0.8 by 0.6
        // units, and the outline ring adds its width on both sides.
        Assert.Equal(0.8f * ArtScale.World + 2 * SpriteSheetBuilder.Ring, placed.Rect.Width);
        Assert.Equal(0.6f * ArtScale.World + 2 * SpriteSheetBuilder.Ring, placed.Rect.Height);
        // PivotY counts up from the bottom while pixel rows count down from the top, hence 1 -
        // PivotY.
        int px = (int)(placed.PivotX * placed.Rect.Width), py = (int)((1 - placed.PivotY) * placed.Rect.Height);
        Assert.Equal(255, Pixels.Alpha(pixels, placed.Rect.Width, px, py));
        // The origin lies 0.2 units from the box's left edge and 0.1 units above its bottom edge,
        // as y points down in the drawing. The ring pushes both distances out by its own width.
        Assert.Equal(SpriteSheetBuilder.Ring + 0.2f * ArtScale.World, placed.PivotX * placed.Rect.Width, 2);
        Assert.Equal(SpriteSheetBuilder.Ring + 0.1f * ArtScale.World, placed.PivotY * placed.Rect.Height, 2);
    }

    [Fact]
    public void Edges_are_extruded_and_neighbours_stay_padded()
    {
        // Solid sprites (no ring of their own) show the extrusion: each border pixel is copied outwards, and
        // beyond that the padding stays clear.
        var builder = new SpriteSheetBuilder();
        for (int i = 0; i < 6; i++)
        {
            // A different lightness and width for each sprite means that a pixel copied from the
            // wrong neighbour would show up as a mismatch.
            var shade = Palette.ScaleLightness(Red, 0.7 + i * 0.05);
            builder.Add(new SpriteDefinition($"solid{i}", 0.2f + i * 0.05f, 0.3f, 0.5f, 0.5f, (c, _) => c.Clear(shade)));
        }

        var sheet = builder.Build();
        var atlas = sheet.Atlases.Single();
        foreach (var sprite in sheet.Sprites)
        {
            var r = sprite.Rect;
            for (int e = 1; e <= SpriteSheetBuilder.Extrude; e++)
            {
                // The four edges are probed a few pixels in from a corner, and the last check
                // steps diagonally, since corners must be filled as well as sides.
                Assert.Equal(Pixel(atlas, r.X, r.Y + 5), Pixel(atlas, r.X - e, r.Y + 5));
                Assert.Equal(Pixel(atlas, r.Right - 1, r.Y + 5), Pixel(atlas, r.Right - 1 + e, r.Y + 5));
                Assert.Equal(Pixel(atlas, r.X + 3, r.Y), Pixel(atlas, r.X + 3, r.Y - e));
                Assert.Equal(Pixel(atlas, r.X + 3, r.Bottom - 1), Pixel(atlas, r.X + 3, r.Bottom - 1 + e));
                Assert.Equal(Pixel(atlas, r.X, r.Y), Pixel(atlas, r.X - e, r.Y - e));
            }

            // This is the first column beyond the extrusion. The pixel is read as a little-endian
            // integer, so its fourth byte, alpha, ends up in the top 8 bits.
            int clear = r.X - SpriteSheetBuilder.Extrude - 1;
            Assert.Equal(0u, Pixel(atlas, clear, r.Y + 5) >> 24);
        }
    }

    [Fact]
    public void Sprites_spill_onto_further_atlases_when_one_is_full()
    {
        var builder = new SpriteSheetBuilder(maxAtlasSize: 256);
        for (int i = 0; i < 9; i++)
        {
            builder.Add(new SpriteDefinition($"block{i}", 0.7f, 0.7f, 0.5f, 0f, (c, _) => c.Clear(Red)));
        }

        // Each block takes a 124 px cell, so four fill a 256 page and the ninth gets a small page of its own.
        var sheet = builder.Build();
        // Two cells side by side take 248 px and a third would need 372, so a 256 page holds 2 ×
        // 2. Nine blocks therefore split as 4, 4 and 1.
        Assert.Equal([(256, 256), (256, 256), (128, 128)], sheet.Atlases.Select(a => (a.Width, a.Height)));
        Assert.Equal([4, 4, 1], sheet.Sprites.GroupBy(s => s.AtlasIndex).OrderBy(g => g.Key).Select(g => g.Count()));
    }

    /// <summary>
    /// Going from 0.7 to 1.6 units adds 144 px to the cell, which is 160 px a unit. The 0.5 side
    /// thus needs a 92 px cell and fits in 128, while the 1.6 side needs three steps of 128. Width
    /// and height are chosen independently.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.7f, 128, 128)] // a 124 px cell: a small power-of-two page
    [InlineData(1.6f, 1.6f, 384, 384)] // a 268 px cell, just past 256: the next 128 px step, not 512
    [InlineData(1.6f, 0.5f, 384, 128)]
    public void A_page_is_the_smallest_that_holds_its_sprites(float width, float height, int pageW, int pageH)
    {
        var sheet = new SpriteSheetBuilder()
            .Add(new SpriteDefinition("block", width, height, 0.5f, 0f, (c, _) => c.Clear(Red)))
            .Build();
        Assert.Equal((pageW, pageH), (sheet.Atlases.Single().Width, sheet.Atlases.Single().Height));
    }

    [Fact]
    public void Groups_get_atlases_of_their_own()
    {
        // Sprite b is 20 units at 2 px a unit, only 40 px before its ring, so both would fit one
        // page easily. Only the Atlas name keeps them apart.
        var sheet = new SpriteSheetBuilder()
            .Add(new SpriteDefinition("a", 0.2f, 0.2f, 0.5f, 0.5f, (c, _) => c.Clear(Red)))
            .Add(new SpriteDefinition("b", 20f, 20f, 0.5f, 0.5f, (c, _) => c.Clear(Red)) { PixelsPerUnit = 2, Atlas = "interface" })
            .Build();
        Assert.Equal(["world_0", "interface_0"], sheet.Atlases.Select(a => a.Name));
        Assert.NotEqual(sheet.Get("a").AtlasIndex, sheet.Get("b").AtlasIndex);
    }

    /// <summary>
    /// Each row holds a fragment of the expected message, the name it must mention and the action
    /// that provokes it. The first four never call Build, so the refusal has to come at
    /// declaration. The last one does call it: 20 units is far wider than the 1024 px page the test
    /// allows.
    /// </summary>
    public static TheoryData<string, string, Action<SpriteSheetBuilder>> Refusals => new()
    {
        { "declared twice", "twin", b => b.Add(Plain("twin")).Add(Plain("twin")) },
        { "pivot outside", "tilted", b => b.Add(Plain("tilted") with { PivotY = 1.2f }) },
        { "positive size", "flat", b => b.Add(Plain("flat") with { Width = 0 }) },
        { "power of two", "odd_tile", b => b.Add(new TextureDefinition("odd_tile", 300, 4f, _ => { })) },
        { "does not fit", "huge", b => b.Add(Plain("huge") with { Width = 20f }).Build() },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_declarations_are_refused_with_their_name(string reason, string name, Action<SpriteSheetBuilder> act)
    {
        // Any exception type is accepted. What counts is that the message gives the reason and
        // puts the sprite's name in single quotes, so that a bad entry among many can be found.
        var error = Record.Exception(() => act(new SpriteSheetBuilder(maxAtlasSize: 1024)));
        Assert.NotNull(error);
        Assert.Contains(reason, error.Message);
        Assert.Contains($"'{name}'", error.Message);
    }

    [Fact]
    public void Border_reports_nine_slice_insets_in_rect_pixels()
    {
        var sheet = new SpriteSheetBuilder()
            .Add(new SpriteDefinition("frame", 100f, 80f, 0.5f, 0.5f, (c, _) => { })
            {
                PixelsPerUnit = 2,
                Slice = new SliceInsets(10, 12, 10, 20),
            })
            .Build();
        var ring = SpriteSheetBuilder.Ring;
        // Insets are given in units and reported in pixels: 10, 12, 10 and 20 at 2 px a unit
        // become 20, 24, 20 and 40. The ring is then added to each side because the rect includes
        // it.
        Assert.Equal(new SpriteBorder(20 + ring, 24 + ring, 20 + ring, 40 + ring), sheet.Get("frame").Border);
    }

    [Fact]
    public void Seeds_from_names_are_the_same_in_every_process()
    {
        // string.GetHashCode is randomised per process; generated art must not be. This is FNV-1a's value.
        Assert.Equal(0xAF63DC4C8601EC8CUL, ArtRandom.StableHash("a"));
    }

    /// <summary>
    /// A valid sprite that draws nothing, so each refusal is due to the one property its case
    /// changes, or to adding the name twice.
    /// </summary>
    private static SpriteDefinition Plain(string name) => new(name, 0.5f, 0.5f, 0.5f, 0.5f, (_, _) => { });

    /// <summary>
    /// Pixels are stored row by row from the top, four bytes each, so the offset is (y × width + x)
    /// × 4.
    /// </summary>
    private static uint Pixel(GeneratedAtlas atlas, int x, int y) => BitConverter.ToUInt32(atlas.Pixels, (y * atlas.Width + x) * 4);
}
