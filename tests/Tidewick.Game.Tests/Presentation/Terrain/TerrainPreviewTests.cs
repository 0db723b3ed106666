/*
 * Draws built terrain meshes into a TerrainPreview and checks the outcome pixel by pixel. The
 * tests share one path: a fixture map becomes layered meshes, a lookup hands Draw a material for a
 * layer, and pixels are read back by world position or by index. They check palette colours and
 * the bands along a shore, full coverage round an island, and seams between triangles. Draw has to
 * come before any pixel is read.
 */
using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Terrain;

public sealed class TerrainPreviewTests
{
    /// <summary>
    /// Adds up the red, green and blue differences on a 0 to 1 scale and ignores alpha. Being 0.02
    /// off in all three channels gives 0.06, which already fails a tolerance of 0.05.
    /// </summary>
    private static float Distance(Color c, SKColor expected) =>
        MathF.Abs(c.R - expected.Red / 255f) + MathF.Abs(c.G - expected.Green / 255f) + MathF.Abs(c.B - expected.Blue / 255f);

    private static void Near(Color c, SKColor expected, float tolerance) =>
        Assert.True(Distance(c, expected) < tolerance, $"{c} is not {expected}");

    [Fact]
    public void Land_is_drawn_in_its_ground_colours_inside_a_foam_rim_on_the_sea()
    {
        // The last row is y 0 to 1 and columns count from x 0, so (4.5, 5.5) falls in the sixth
        // row from the bottom, on a ',' cell, which the legend makes grass.
        TerrainMap map = TerrainFixtures.Rows(
            "~~~~~~~~~~~~",
            "~~~~~~~~~~~~",
            "~~::::::::~~",
            "~~:......:~~",
            "~~:.,,,,.:~~",
            "~~:.,,,,.:~~",
            "~~:.====.:~~",
            "~~:......:~~",
            "~~::::##::~~",
            "~~~~~~##~~~~",
            "~~~~~~~~~~~~");
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(map);
        // Without textures every ground is its flat palette colour, so pixels can be compared with the palette.
        var materials = TerrainLayers.All.ToDictionary(l => l, l => TerrainMaterials.Create(l, _ => null));
        var preview = new TerrainPreview(new Rect(-2f, -2f, 16f, 15f), 20f);
        preview.Draw(meshes, l => materials[l]);

        Near(preview.PixelAt(new Vector2(4.5f, 5.5f)), Palette.Grass, 0.05f);
        Near(preview.PixelAt(new Vector2(5.5f, 4.5f)), Palette.Path, 0.05f);
        Near(preview.PixelAt(new Vector2(3.5f, 3.7f)), Palette.Sand, 0.12f);
        // A wet band along the shore: darker sand near the water than half a unit in (from where the wobbled
        // shore crosses this row).
        float shore = 2f;
        // Steps right from the shallow cell at x 2 until the sand mesh covers the point. Covers
        // answers false for a missing layer, so the walk relies on this row having sand.
        while (!MeshGeometry.Covers(meshes.Find(TerrainLayer.Sand), new Vector2(shore, 5.5f)))
        {
            shore += 0.01f;
        }
        Color wet = preview.PixelAt(new Vector2(shore + 0.12f, 5.5f)), dry = preview.PixelAt(new Vector2(shore + 0.6f, 5.5f));
        Assert.True(dry.R + dry.G + dry.B - (wet.R + wet.G + wet.B) > 0.1f, $"wet {wet}, dry {dry}");
        Near(preview.PixelAt(new Vector2(6.5f, 1.5f)), Palette.Wood, 0.12f);
        // This point lies outside the 12 by 11 map, so deep sea has to be drawn beyond the map's
        // edge too.
        Near(preview.PixelAt(new Vector2(-1.5f, -1.5f)), Palette.SeaDeep, 0.15f);
        // Walking out from the beach: wet sand, then foam lighter than anything else, then the shallows.
        float brightest = 0f;
        for (float x = 3.5f; x > 1f; x -= 0.05f)
        {
            Color c = preview.PixelAt(new Vector2(x, 5.5f));
            brightest = MathF.Max(brightest, c.R + c.G + c.B);
        }
        // Pure white sums to 3, so 2.6 asks for about 0.87 a channel.
        Assert.True(brightest > 2.6f, $"no foam: brightest {brightest:0.00}");
        Near(preview.PixelAt(new Vector2(2.2f, 5.5f)), Palette.SeaShallow, 0.3f);

        string path = Path.Combine(Path.GetTempPath(), $"tidewick-terrain-{Guid.NewGuid():N}.png");
        try
        {
            preview.WritePng(path);
            using var decoded = SKBitmap.Decode(path);
            Assert.Equal((preview.Width, preview.Height), (decoded.Width, decoded.Height));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_layers_together_cover_every_pixel_round_the_islands()
    {
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(TerrainFixtures.Load("bilo-island"));
        var materials = TerrainLayers.All.ToDictionary(l => l, l => TerrainMaterials.Create(l, _ => null));
        var preview = new TerrainPreview(new Rect(-30f, -20f, 60f, 40f), 8f);
        preview.Draw(meshes, l => materials[l]);
        for (int y = 0; y < preview.Height; y++)
        {
            for (int x = 0; x < preview.Width; x++)
            {
                Assert.True(preview.Pixel(x, y).A > 0.999f, $"pixel ({x}, {y}) left undrawn");
            }
        }
    }

    [Fact]
    public void Neighbouring_triangles_leave_no_pixel_uncovered()
    {
        TerrainMeshes meshes = TerrainMeshBuilder.BuildUncached(TerrainFixtures.Archipelago(20, 14, 5));
        var material = new Material("white");
        // Only the shallows, opaque, at a scale where pixel centres fall on the lattice's diagonals.
        var preview = new TerrainPreview(new Rect(-10f, -7f, 20f, 14f), 50f);
        TerrainLayerMesh shallows = meshes.Find(TerrainLayer.Shallows)!;
        // Copies positions and triangles only, leaving vertex colours and the second texture
        // channel behind, so no fade stored there can pass for a gap.
        var solid = new Mesh("solid") { vertices = shallows.Meshes[0].vertices, triangles = shallows.Meshes[0].triangles };
        var only = new TerrainMeshes(0, new[] { new TerrainLayerMesh(TerrainLayer.Shallows, new[] { solid }) });
        preview.Draw(only, _ => material);
        int holes = 0;
        for (int y = 1; y < preview.Height - 1; y++)
        {
            for (int x = 1; x < preview.Width - 1; x++)
            {
                // A hole is an undrawn pixel whose four direct neighbours are drawn, as a seam
                // would leave; wider stretches of open water are not counted. Skipping the
                // outermost pixels keeps the neighbour reads inside the image.
                if (preview.Pixel(x, y).A < 0.5f && preview.Pixel(x - 1, y).A > 0.5f && preview.Pixel(x + 1, y).A > 0.5f &&
                    preview.Pixel(x, y - 1).A > 0.5f && preview.Pixel(x, y + 1).A > 0.5f)
                {
                    holes++;
                }
            }
        }
        Assert.Equal(0, holes);
    }
}
