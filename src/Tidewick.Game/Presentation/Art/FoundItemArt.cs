/*
 * Draws small treasure icons from vector shapes and offers them as sprite definitions. Items pairs
 * each name with a method that paints around the origin, and Sprites wraps each pair in a common
 * box, lifting the drawing so that it stands above the pivot. The drawing methods paint back to
 * front through Ink and Shapes, so the order of their calls decides what covers what. They share
 * no state, and a rotation or clip is undone before it can affect the next shape.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The levels' secondary treasures: plain palette icons 0.45 u across, drawn about their centre and pivoted
/// at the middle of their base.</summary>
public static class FoundItemArt
{
    /// <summary>
    /// The drawings below use literal coordinates, so changing this does not resize them.
    /// </summary>
    public const float Size = 0.45f;

    /// <summary>Each item by name with its drawing about the origin (the item's centre).</summary>
    public static IReadOnlyList<(string Name, Action<SKCanvas> Draw)> Items { get; } =
    [
        ("carrot", DrawCarrot), ("scarf", DrawScarf), ("kite", DrawKite),
        ("map", DrawMap), ("spyglass", DrawSpyglass), ("hat", DrawHat),
    ];

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        foreach (var (name, draw) in Items)
        {
            // Each pass of the loop has its own draw variable, so a definition rendered later
            // still calls its own item's method. The box reaches only 0.03 below the origin, since
            // the art stands above it.
            yield return SpriteDefinition.FromBox(name, new SKRect(-0.32f, -0.62f, 0.32f, 0.03f), (c, _) =>
            {
                // Moves the item's centre 0.27 above the origin. The box then covers local y from
                // -0.35 to 0.3, which leaves room for the kite's tail, ending near 0.26.
                c.Translate(0, -0.27f);
                draw(c);
            }) with
            { Footprint = 0.35f };
        }
    }

    private static void DrawCarrot(SKCanvas canvas)
    {
        foreach (float a in (ReadOnlySpan<float>)[-30f, 0f, 30f])
        {
            canvas.Save();
            // The leaf is defined upright and turned about its base, giving leans of 5, 35 and 65
            // degrees to the right. The middle one roughly continues the root's slant, and the
            // root, painted afterwards, covers the bases.
            canvas.RotateDegrees(a + 35f, 0.1f, -0.12f);
            using var leaf = Shapes.Capsule(new SKPoint(0.1f, -0.12f), new SKPoint(0.1f, -0.25f), 0.06f);
            Ink.Body(canvas, leaf, Palette.Grass, Ink.SmallStroke, Finish.None);
            canvas.Restore();
        }

        using var root = Shapes.RoundedPolygon([new(0.02f, -0.16f), new(0.16f, -0.04f), new(-0.16f, 0.2f)], 0.04f);
        Ink.Body(canvas, root, Palette.Accent, Ink.SmallStroke);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.0f, -0.04f), (-0.05f, 0.05f)])
        {
            using var ring = new SKPath();
            // The slope runs across the root's length, so moving the root's corners means turning
            // these lines too.
            ring.MoveTo(x - 0.03f, y - 0.02f);
            ring.LineTo(x + 0.03f, y + 0.02f);
            Ink.InnerLine(canvas, ring, Palette.Accent, Ink.SmallStroke);
        }
    }

    private static void DrawScarf(SKCanvas canvas)
    {
        var wool = Palette.StripeBlue;
        // The loop round a neck: a thick knitted band, outlined like a body.
        using var loop = Shapes.SmoothOpen([new(-0.17f, -0.17f), new(-0.1f, -0.06f), new(0.04f, -0.04f), new(0.15f, -0.12f)]);
        // The loop is an open curve, and filling it as Ink.Body does would fill the bend, so the
        // band is built from strokes, widest first. The outline is 0.135 wide against 0.11 of
        // wool, leaving 0.0125 visible on each side, as a SmallStroke body has.
        using var loopOutline = Ink.StrokePaint(Palette.Outline(wool), 0.11f + Ink.SmallStroke);
        canvas.DrawPath(loop, loopOutline);
        using var loopFill = Ink.StrokePaint(wool, 0.11f);
        canvas.DrawPath(loop, loopFill);
        using var knit = Ink.StrokePaint(Palette.Translucent(Palette.Light(wool), 0.8), 0.02f);
        canvas.DrawPath(loop, knit);
        // Two ends hanging down, striped in cap red, with a fringe.
        foreach (var (x, tilt, length) in (ReadOnlySpan<(float, float, float)>)[(0.03f, -6f, 0.3f), (0.12f, 10f, 0.26f)])
        {
            canvas.Save();
            // Turns the end about a point near its top, so it swings from the loop. The first end
            // leans right and the second left, and the second overlaps the first.
            canvas.RotateDegrees(tilt, x, -0.08f);
            using var end = Shapes.RoundRect(new SKRect(x - 0.055f, -0.1f, x + 0.055f, -0.1f + length), 0.035f);
            Ink.Body(canvas, end, wool, Ink.SmallStroke);
            foreach (float y in (ReadOnlySpan<float>)[0.05f, 0.12f])
            {
                // Placed from the lower hem, so both ends match there despite their lengths. With
                // length 0.3 the stripes cover y 0.05 to 0.08 and 0.12 to 0.15. They are slightly
                // wider than the wool, and the clip trims them to its edge.
                using var stripe = new SKRect(x - 0.06f, -0.1f + length - 0.2f + y, x + 0.06f, -0.1f + length - 0.17f + y).ToPath();
                Ink.Clipped(canvas, end, c => Ink.Fill(c, stripe, Palette.CapRed));
            }

            foreach (float dx in (ReadOnlySpan<float>)[-0.03f, 0f, 0.03f])
            {
                using var fringe = Shapes.Capsule(new SKPoint(x + dx, -0.1f + length), new SKPoint(x + dx, -0.1f + length + 0.04f), 0.02f);
                Ink.Fill(canvas, fringe, Palette.Shade(wool));
            }

            canvas.Restore();
        }
    }

    private static void DrawKite(SKCanvas canvas)
    {
        // Painted first so that the kite's lower corner hides where the tail begins.
        using var tail = Shapes.SmoothOpen([new(0f, 0.14f), new(0.06f, 0.19f), new(-0.02f, 0.23f), new(0.05f, 0.26f)]);
        using var tailPaint = Ink.StrokePaint(Palette.Outline(Palette.Cream), 0.018f);
        canvas.DrawPath(tail, tailPaint);
        using var body = Shapes.RoundedPolygon([new(0f, -0.22f), new(0.15f, -0.04f), new(0f, 0.15f), new(-0.15f, -0.04f)], 0.03f);
        Ink.Body(canvas, body, Palette.Sun, Ink.SmallStroke);
        // The corners are almost sharp because the clip to the body supplies the rounding. The red
        // goes on after the body's lighting, so it covers the shade that falls on this side.
        using var half = Shapes.RoundedPolygon([new(0f, -0.22f), new(0.15f, -0.04f), new(0f, 0.15f)], 0.001f);
        Ink.Clipped(canvas, body, c => Ink.Fill(c, half, Palette.CapRed));
        using var cross = new SKPath();
        cross.MoveTo(0, -0.2f);
        cross.LineTo(0, 0.13f);
        cross.MoveTo(-0.13f, -0.04f);
        cross.LineTo(0.13f, -0.04f);
        Ink.InnerLine(canvas, cross, Palette.Sun, Ink.SmallStroke);
        // These repeat the tail's second and last points; move them together or the bows come off
        // the string.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.06f, 0.19f), (0.05f, 0.26f)])
        {
            using var bow = Shapes.Ellipse(x, y, 0.03f, 0.018f);
            Ink.Fill(canvas, bow, Palette.StripeBlue);
        }
    }

    private static void DrawMap(SKCanvas canvas)
    {
        using var sheet = Shapes.RoundRect(new SKRect(-0.18f, -0.15f, 0.18f, 0.15f), 0.04f);
        Ink.Body(canvas, sheet, Palette.Sand, Ink.SmallStroke);
        // Each roll spans 0.035 either side of x = ±0.2, so it overlaps the sheet's edge at ±0.18
        // and has to be painted after it.
        foreach (float x in (ReadOnlySpan<float>)[-0.2f, 0.2f])
        {
            using var roll = Shapes.Capsule(new SKRect(x - 0.035f, -0.18f, x + 0.035f, 0.18f));
            Ink.Body(canvas, roll, Palette.SandWet, Ink.SmallStroke);
        }

        using var trail = Shapes.SmoothOpen([new(-0.12f, 0.08f), new(-0.04f, -0.02f), new(0.02f, 0.04f), new(0.07f, -0.06f)]);
        using var dash = Ink.StrokePaint(Palette.Outline(Palette.Sand), 0.014f);
        // StrokePaint uses round caps, which lengthen each dash by half the line width at both
        // ends: 0.025 shows as about 0.039 and the 0.02 gap as about 0.006. A thicker line would
        // close the gaps.
        dash.PathEffect = SKPathEffect.CreateDash([0.025f, 0.02f], 0);
        canvas.DrawPath(trail, dash);
        // Two crossed strokes centred on (0.095, -0.075), just beyond the end of the trail.
        foreach (var (a, b) in (ReadOnlySpan<(SKPoint, SKPoint)>)[(new(0.06f, -0.11f), new(0.13f, -0.04f)), (new(0.13f, -0.11f), new(0.06f, -0.04f))])
        {
            using var stroke = Shapes.Capsule(a, b, 0.03f);
            Ink.Fill(canvas, stroke, Palette.CapRed);
        }
    }

    private static void DrawSpyglass(SKCanvas canvas)
    {
        canvas.Save();
        // The parts are laid out along the x axis and tilted together, with the lens end raised.
        // Their highlights and shade tilt too, as Ink works them out from the untilted path.
        canvas.RotateDegrees(-30f);
        using var eyepiece = Shapes.RoundRect(new SKRect(-0.22f, -0.045f, -0.06f, 0.045f), 0.03f);
        Ink.Body(canvas, eyepiece, Palette.Wood, Ink.SmallStroke);
        using var tube = Shapes.RoundRect(new SKRect(-0.08f, -0.065f, 0.2f, 0.065f), 0.04f);
        Ink.Body(canvas, tube, Palette.Wood, Ink.SmallStroke);
        // The first band covers the joint where the tube overlaps the eyepiece, and the second
        // trims the lens end, so both follow the tube.
        foreach (float x in (ReadOnlySpan<float>)[-0.07f, 0.19f])
        {
            using var band = Shapes.RoundRect(new SKRect(x - 0.025f, -0.08f, x + 0.025f, 0.08f), 0.02f);
            Ink.Body(canvas, band, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        }

        using var lens = Shapes.Ellipse(0.22f, 0, 0.02f, 0.06f);
        Ink.Fill(canvas, lens, Palette.SeaShallow);
        canvas.Restore();
    }

    private static void DrawHat(SKCanvas canvas)
    {
        using var brim = Shapes.Ellipse(0, 0.08f, 0.22f, 0.07f);
        Ink.Body(canvas, brim, Palette.Sand, Ink.SmallStroke);
        // The crown ends at y = 0.08, the brim's centre line, and is painted over it so that the
        // front of the brim shows below.
        using var crown = Shapes.RoundRect(new SKRect(-0.12f, -0.14f, 0.12f, 0.08f), 0.08f);
        Ink.Body(canvas, crown, Palette.Sand, Ink.SmallStroke);
        // Wider than the crown by 0.01 on each side, so the clip gives the ribbon the crown's
        // exact edges.
        using var band = new SKRect(-0.13f, 0f, 0.13f, 0.05f).ToPath();
        Ink.Clipped(canvas, crown, c => Ink.Fill(c, band, Palette.CapRed));
        // Painted last, with its foot inside the ribbon, so that it looks tucked in.
        using var feather = Shapes.Capsule(new SKPoint(0.09f, 0.01f), new SKPoint(0.18f, -0.14f), 0.04f);
        Ink.Body(canvas, feather, Palette.YesGreen, Ink.SmallStroke * 0.8f, Finish.None);
    }
}

internal static class RectPaths
{
    /// <summary>
    /// Gives a sharp-cornered path for Ink's helpers, which take paths and not rectangles. The
    /// caller owns the new path and must dispose it.
    /// </summary>
    public static SKPath ToPath(this SKRect rect)
    {
        var path = new SKPath();
        path.AddRect(rect);
        return path;
    }
}
