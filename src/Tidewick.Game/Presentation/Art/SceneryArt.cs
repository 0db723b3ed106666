/*
 * Yields definitions for one rock, one bush and three flowers, each pairing a box with a delegate
 * that draws only when the sprite is rendered. The routines work in world units with the origin on
 * the pivot and y pointing down, so negative y is above the ground. They paint from back to front,
 * so the order of calls decides what covers what. Paths from Shapes belong to the routine that
 * asked for them, which is why they are held in using declarations, except those passed to
 * Shapes.Union, which disposes its inputs.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Untappable decor: thinner, softer outlines so the props a child can tap stand out. Pivots at the
/// middle of the base.</summary>
public static class SceneryArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        // FromBox derives size and pivot from the box: here 0.76 by 0.48 units, with the pivot
        // 0.36 / 0.76 ≈ 0.47 across and 0.02 / 0.48 ≈ 0.04 up. Moving art past an edge means
        // widening the box too.
        yield return SpriteDefinition.FromBox("rock", new SKRect(-0.36f, -0.46f, 0.4f, 0.02f), (c, _) => DrawRock(c)) with { Footprint = 0.6f };
        yield return SpriteDefinition.FromBox("bush", new SKRect(-0.56f, -0.78f, 0.56f, 0.02f), (c, _) => DrawBush(c)) with { Footprint = 1.0f };
        foreach (var (name, petals, heart) in (IEnumerable<(string, SKColor, SKColor)>)
                 [("flower_red", Palette.CapRed, Palette.Gold), ("flower_gold", Palette.Gold, Palette.Cream),
                  ("flower_blue", Palette.StripeBlue, Palette.Gold)])
        {
            // The loop variables are new on each pass, so each delegate keeps its own colours
            // although it runs later.
            yield return SpriteDefinition.FromBox(name, new SKRect(-0.16f, -0.34f, 0.16f, 0.01f),
                (c, _) => DrawFlower(c, petals, heart)) with
            { Footprint = 0.16f };
        }
    }

    private static void DrawRock(SKCanvas canvas)
    {
        // Drawn before the rock, which reaches x = 0.28 and so overlaps the pebble's left side.
        using var pebble = Shapes.SmoothClosed([new(0.2f, -0.01f), new(0.22f, -0.1f), new(0.31f, -0.14f), new(0.38f, -0.08f), new(0.37f, -0.01f)]);
        Ink.DecorBody(canvas, pebble, Palette.Rock);
        using var rock = Shapes.SmoothClosed(
        [
            new(-0.33f, -0.02f), new(-0.3f, -0.22f), new(-0.16f, -0.4f), new(0.04f, -0.44f), new(0.2f, -0.34f),
            new(0.28f, -0.16f), new(0.25f, -0.01f), new(-0.04f, 0f),
        ]);
        Ink.DecorBody(canvas, rock, Palette.Rock);
        using var crack = Shapes.SmoothOpen([new(0.08f, -0.3f), new(0.12f, -0.2f), new(0.09f, -0.12f)]);
        Ink.InnerLine(canvas, crack, Palette.Rock, Ink.DecorStroke * 1.4f);

        // A tuft at its foot settles it into the ground.
        canvas.Save();
        canvas.Translate(-0.28f, 0f);
        TerrainTextures.DrawTuft(canvas, 0.13f);
        canvas.Restore();
    }

    private static void DrawBush(SKCanvas canvas)
    {
        // The creases below pick lumps by index, so reordering this list moves them.
        ReadOnlySpan<(float X, float Y, float R)> lumps =
        [
            (-0.36f, -0.2f, 0.18f), (-0.24f, -0.4f, 0.2f), (0f, -0.5f, 0.24f), (0.23f, -0.42f, 0.21f),
            (0.37f, -0.22f, 0.18f), (-0.16f, -0.19f, 0.22f), (0.16f, -0.19f, 0.22f), (0f, -0.26f, 0.25f),
        ];
        var parts = new List<SKPath>();
        foreach (var (x, y, r) in lumps)
        {
            parts.Add(Shapes.Circle(x, y, r));
        }

        // This slab fills the gaps between the round lumps along the base.
        parts.Add(Shapes.RoundRect(new SKRect(-0.46f, -0.2f, 0.46f, 0f), 0.1f));
        using var whole = Shapes.Union([.. parts]);
        using var floor = Shapes.RoundRect(new SKRect(-0.7f, -1f, 0.7f, 0f), 0.08f);
        // Two lumps reach y = -0.19 + 0.22 = 0.03, past the box's 0.02, so everything below y = 0
        // is cut off. Op returns null when it fails, and the unclipped shape is then used.
        using var bush = whole.Op(floor, SKPathOp.Intersect) ?? new SKPath(whole);
        Ink.DecorBody(canvas, bush, Palette.Grass);

        // The lower edges of the top lumps read as leaf clusters.
        ReadOnlySpan<(int Lump, float From, float Sweep)> creases = [(1, 95f, 50f), (2, 105f, 45f), (3, 60f, 40f)];
        using var crease = Ink.StrokePaint(Palette.Translucent(Palette.DecorOutline(Palette.Grass), Ink.InnerLineOpacity),
            Ink.DecorStroke * 1.2f);
        foreach (var (lump, from, sweep) in creases)
        {
            var (x, y, r) = lumps[lump];
            using var arc = new SKPath();
            // Angles run clockwise from the right, with 90 straight down, so 95 + 50 traces the
            // lower left of lump 1.
            arc.AddArc(new SKRect(x - r, y - r, x + r, y + r), from, sweep);
            canvas.DrawPath(arc, crease);
        }

        foreach (var (x, y, angle) in (ReadOnlySpan<(float, float, float)>)[(-0.3f, -0.44f, -35f), (-0.06f, -0.62f, -20f), (-0.4f, -0.26f, -50f)])
        {
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(angle);
            using var leaf = Shapes.Ellipse(0, 0, 0.04f, 0.018f);
            Ink.Fill(canvas, leaf, Palette.Light(Palette.GrassLight));
            canvas.Restore();
        }

        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.27f, -0.3f), (0.36f, -0.18f), (0.2f, -0.14f)])
        {
            using var berry = Shapes.Circle(x, y, 0.038f);
            Ink.Outline(canvas, berry, Palette.DecorOutline(Palette.CapRed), Ink.DecorStroke);
            Ink.Fill(canvas, berry, Palette.CapRed);
            Ink.Glint(canvas, x - 0.012f, y - 0.012f, 0.022f);
        }
    }

    private static void DrawFlower(SKCanvas canvas, SKColor petals, SKColor heart)
    {
        // The stem ends just under the head's centre, so the head, painted last, hides its tip.
        using var stem = Shapes.Capsule(new SKPoint(0, -0.02f), new SKPoint(0.01f, -0.19f), 0.028f);
        Ink.DecorBody(canvas, stem, Palette.Grass, Finish.None);
        foreach (var (x, angle) in (ReadOnlySpan<(float, float)>)[(-0.05f, 30f), (0.06f, -30f)])
        {
            canvas.Save();
            canvas.Translate(x, -0.07f);
            canvas.RotateDegrees(angle);
            using var leaf = Shapes.Ellipse(0, 0, 0.055f, 0.025f);
            Ink.DecorBody(canvas, leaf, Palette.Grass, Finish.Shade);
            canvas.Restore();
        }

        const float cx = 0.01f, cy = -0.21f;
        var ring = new List<SKPath>();
        for (int i = 0; i < 5; i++)
        {
            // Petal 0 points straight up and the others follow at 72 degree steps. Neighbouring
            // centres lie about 0.065 apart, less than the 0.1 petal width, so the petals overlap
            // and merge into one outline.
            float a = (-90f + i * 72f) * MathF.PI / 180f;
            ring.Add(Shapes.Circle(cx + 0.055f * MathF.Cos(a), cy + 0.055f * MathF.Sin(a), 0.05f));
        }

        using var head = Shapes.Union([.. ring]);
        Ink.DecorBody(canvas, head, petals);
        // Covers the small gap left in the middle, since petals of radius 0.05 sit 0.055 from the
        // centre.
        using var centre = Shapes.Circle(cx, cy, 0.038f);
        Ink.DecorBody(canvas, centre, heart, Finish.Shiny);
    }
}
