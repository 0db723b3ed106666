using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Bilo's boat, facing right, with its pivot on the waterline under the middle of the hull. The sail is
/// also a sprite of its own, pivoted on the mast at the boom, <see cref="SailOffset"/> from the boat's pivot; the
/// mast and the hull (with its foam lip) are sprites too, sharing the boat's pivot, so the sail can sway between
/// them.</summary>
public static class BoatArt
{
    /// <summary>Where boat_sail's pivot sits from the boat's pivot, in world units, y up.</summary>
    public static readonly SKPoint SailOffset = new(MastX + 0.02f, -BoomY);

    private const float MastX = -0.02f;
    private const float DeckY = -0.26f;
    private const float MastTopY = DeckY - 1.2f;
    private const float BoomY = -0.42f;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("boat", new SKRect(-0.8f, -1.55f, 0.82f, 0.14f), (c, _) => DrawBoat(c)) with { Footprint = 1.3f };
        yield return SpriteDefinition.FromBox("boat_sail", new SKRect(-0.06f, -1.0f, 0.66f, 0.1f), (c, _) =>
        {
            c.Translate(-SailOffset.X, SailOffset.Y);
            DrawSail(c);
        });
        yield return SpriteDefinition.FromBox("boat_mast", new SKRect(-0.3f, -1.55f, 0.06f, 0.02f), (c, _) => DrawMast(c));
        yield return SpriteDefinition.FromBox("boat_hull", new SKRect(-0.8f, -0.53f, 0.82f, 0.14f), (c, _) =>
        {
            DrawFoamBehind(c);
            DrawHull(c);
            DrawFoamLip(c);
        });
    }

    private static void DrawBoat(SKCanvas canvas)
    {
        DrawMast(canvas);
        DrawSail(canvas);
        DrawFoamBehind(canvas);
        DrawHull(canvas);
        DrawFoamLip(canvas);
    }

    private static void DrawMast(SKCanvas canvas)
    {
        using var mast = Shapes.Capsule(new SKPoint(MastX, DeckY), new SKPoint(MastX, MastTopY + 0.025f), 0.05f);
        Ink.Body(canvas, mast, Palette.Wood, Ink.CharacterStroke);

        // A little pennant streaming back in the wind.
        Span<SKPoint> pennant = [new(MastX, MastTopY + 0.03f), new(MastX - 0.24f, MastTopY + 0.07f), new(MastX, MastTopY + 0.13f)];
        using var flag = Shapes.RoundedPolygon(pennant, 0.025f);
        Ink.Body(canvas, flag, Palette.CapRed, Ink.SmallStroke);

        using var knob = Shapes.Circle(MastX, MastTopY, 0.04f);
        Ink.Body(canvas, knob, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
    }

    private static SKPath SailPath()
    {
        // A soft rounded sail: up the mast, over a round shoulder and down a bellying leech to the boom.
        float x = MastX + 0.03f;
        var sail = new SKPath();
        sail.MoveTo(x, BoomY - 0.04f);
        sail.LineTo(x, MastTopY + 0.2f);
        sail.CubicTo(x, MastTopY + 0.1f, x + 0.1f, MastTopY + 0.08f, x + 0.18f, MastTopY + 0.14f);
        sail.CubicTo(x + 0.5f, MastTopY + 0.36f, x + 0.7f, BoomY - 0.4f, x + 0.58f, BoomY - 0.05f);
        sail.QuadTo(x + 0.56f, BoomY + 0.01f, x + 0.5f, BoomY);
        sail.QuadTo(x + 0.25f, BoomY + 0.04f, x + 0.03f, BoomY);
        sail.QuadTo(x, BoomY, x, BoomY - 0.04f);
        sail.Close();
        return sail;
    }

    private static void DrawSail(SKCanvas canvas)
    {
        using var sail = SailPath();
        Ink.PatternedBody(canvas, sail, Palette.Outline(Palette.Cream), Ink.CharacterStroke, (c, tone) =>
        {
            c.DrawColor(Ink.Toned(Palette.Cream, tone));
            using var band = Ink.StrokePaint(Ink.Toned(Palette.CapRed, tone), 0.13f);
            band.StrokeCap = SKStrokeCap.Butt;
            using var curve = Shapes.SmoothOpen([new(MastX - 0.1f, -0.86f), new(0.3f, -0.83f), new(0.8f, -0.9f)]);
            c.DrawPath(curve, band);
        });
        // The sail's seams, bellying with the wind.
        using var seam = Shapes.SmoothOpen([new(MastX + 0.04f, -1.12f), new(0.22f, -1.06f), new(0.4f, -0.98f)]);
        Ink.InnerLine(canvas, seam, Palette.Cream, Ink.CharacterStroke);
        using var seamLow = Shapes.SmoothOpen([new(MastX + 0.04f, -0.6f), new(0.3f, -0.58f), new(0.56f, -0.6f)]);
        Ink.InnerLine(canvas, seamLow, Palette.Cream, Ink.CharacterStroke);

        using var boom = Shapes.Capsule(new SKPoint(MastX, BoomY + 0.01f), new SKPoint(MastX + 0.6f, BoomY + 0.01f), 0.035f);
        Ink.Body(canvas, boom, Palette.Wood, Ink.SmallStroke, Finish.Shade);
    }

    private static SKPath HullPath()
    {
        var hull = new SKPath();
        hull.MoveTo(-0.72f, -0.41f);
        hull.CubicTo(-0.71f, -0.2f, -0.66f, 0.03f, -0.45f, 0.04f);
        hull.LineTo(0.45f, 0.04f);
        hull.CubicTo(0.67f, 0.03f, 0.73f, -0.22f, 0.745f, -0.43f);
        // Rounded bow tip.
        hull.QuadTo(0.755f, -0.485f, 0.71f, -0.46f);
        hull.CubicTo(0.5f, -0.3f, 0.3f, -0.27f, 0f, -0.27f);
        hull.CubicTo(-0.3f, -0.27f, -0.5f, -0.29f, -0.68f, -0.44f);
        // Rounded stern tip.
        hull.QuadTo(-0.725f, -0.465f, -0.72f, -0.41f);
        hull.Close();
        return hull;
    }

    private static void DrawHull(SKCanvas canvas)
    {
        using var hull = HullPath();
        Ink.PatternedBody(canvas, hull, Palette.Outline(Palette.Wood), Ink.CharacterStroke, (c, tone) =>
        {
            c.DrawColor(Ink.Toned(Palette.Wood, tone));
            using var stripe = Ink.StrokePaint(Ink.Toned(Palette.CapRed, tone), 0.065f);
            stripe.StrokeCap = SKStrokeCap.Butt;
            using var curve = Shapes.SmoothOpen([new(-0.8f, -0.42f), new(-0.5f, -0.24f), new(0f, -0.19f), new(0.5f, -0.22f), new(0.82f, -0.44f)]);
            c.DrawPath(curve, stripe);
        });

        // Plank seams below the stripe, and a cream trim on the gunwale.
        using var plank = Shapes.SmoothOpen([new(-0.66f, -0.16f), new(-0.3f, -0.085f), new(0.3f, -0.085f), new(0.68f, -0.17f)]);
        Ink.InnerLine(canvas, plank, Palette.Wood, Ink.CharacterStroke);
        using var plankLow = Shapes.SmoothOpen([new(-0.56f, -0.03f), new(0f, 0.0f), new(0.58f, -0.035f)]);
        Ink.InnerLine(canvas, plankLow, Palette.Wood, Ink.CharacterStroke);
        using var nails = Ink.FillPaint(Palette.Translucent(Palette.Outline(Palette.Wood), 0.6));
        foreach (float x in (ReadOnlySpan<float>)[-0.42f, -0.14f, 0.14f, 0.42f])
        {
            canvas.DrawCircle(x, -0.12f, 0.013f, nails);
        }
    }

    /// <summary>The waterline seen from above and in front: an ellipse round the hull, its back half behind it.</summary>
    private static SKRect FoamRing => new(-0.64f, -0.1f, 0.68f, 0.1f);

    /// <summary>The back of the ring, which shows only beside the stern and the bow.</summary>
    private static void DrawFoamBehind(SKCanvas canvas)
    {
        using var ring = Shapes.Ellipse(FoamRing.MidX, FoamRing.MidY, FoamRing.Width / 2, FoamRing.Height / 2);
        Ink.Fill(canvas, ring, Palette.Mix(Palette.Foam, Palette.SeaShallow, 0.35));
    }

    /// <summary>The front of the ring hugging the hull from stern to bow, bubbling along its lower edge; never
    /// wider than the hull where it meets the water.</summary>
    private static void DrawFoamLip(SKCanvas canvas)
    {
        SKRect r = FoamRing;
        float rx = r.Width / 2, ry = r.Height / 2;
        var parts = new List<SKPath> { Shapes.Ellipse(r.MidX, r.MidY, rx, ry) };
        for (int i = 1; i < 10; i++)
        {
            double a = Math.PI * i / 10;
            parts.Add(Shapes.Circle(r.MidX - rx * 0.94f * (float)Math.Cos(a), r.MidY + ry * 0.72f * (float)Math.Sin(a), 0.038f));
        }

        // Splashes climbing the stern and the bow where the hull cuts the water.
        parts.Add(Shapes.Circle(r.Left + 0.05f, r.MidY - 0.05f, 0.045f));
        parts.Add(Shapes.Circle(r.Right - 0.03f, r.MidY - 0.06f, 0.045f));

        using var ring = Shapes.Union([.. parts]);

        // Only what lies in front of the hull, up to the splashes.
        using var hull = HullPath();
        using var front = ring.Op(hull, SKPathOp.Difference);
        using var below = new SKPath();
        below.AddRect(new SKRect(r.Left - 0.1f, r.MidY - 0.12f, r.Right + 0.1f, r.Bottom + 0.1f));
        using var foam = front.Op(below, SKPathOp.Intersect);
        Ink.Outline(canvas, foam, Palette.Translucent(Palette.Outline(Palette.SeaShallow), 0.5), Ink.SmallStroke);
        Ink.Fill(canvas, foam, Palette.Foam);
        Ink.ShadeCrescent(canvas, foam, Palette.Mix(Palette.Foam, Palette.SeaShallow, 0.35));
    }
}
