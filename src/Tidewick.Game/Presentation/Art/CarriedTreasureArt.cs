/*
 * Builds the sprites for the treasures that can be carried, each painted on top of a soft golden
 * glow. Sprites gives every entry a half-width, height, drawing method and footprint; Treasure
 * turns these into a box, paints the glow and then calls the method. The drawing methods work
 * upwards from a base at y = 0, so heights are negative, and they layer shapes from back to front.
 * DrawCrown borrows its gems from TreasureArt.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The treasures the child carries: shell, pearl, bottle, coin bag and the two main treasures. Each stands
/// in its gold glow (35 %, fading out at 1.4 × its radius) and pivots at the middle of its base.</summary>
public static class CarriedTreasureArt
{
    public const float MainSize = 0.6f;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return Treasure("treasure_shell", 0.3f, 0.42f, DrawShell, 0.3f);
        yield return Treasure("treasure_pearl", 0.3f, 0.42f, DrawPearl, 0.3f);
        yield return Treasure("treasure_bottle", 0.3f, 0.56f, DrawBottle, 0.25f);
        yield return Treasure("treasure_coinbag", 0.36f, 0.58f, DrawCoinBag, 0.4f);
        yield return Treasure("treasure_crown", 0.45f, 0.62f, DrawCrown, 0.5f);
        yield return Treasure("treasure_trident", 0.42f, 0.78f, DrawTrident, 0.3f);
    }

    /// <summary>
    /// The height is measured up from the base, and a further 0.04 below it leaves room for
    /// outlines. A drawing must fit within halfWidth on both sides.
    /// </summary>
    private static SpriteDefinition Treasure(string name, float halfWidth, float height, Action<SKCanvas> draw, float footprint) =>
        SpriteDefinition.FromBox(name, new SKRect(-halfWidth, -height, halfWidth, 0.04f), (c, _) =>
        {
            // The glow's outer radius, r × 1.4, comes back to the smaller of the half-width and
            // half the height, so it fades out before the box's edge. For the shell that is
            // min(0.3, 0.21) = 0.21, centred at y = -0.21, which spans -0.42 to 0.
            float r = Math.Min(halfWidth, height / 2f) / 1.4f;
            Ink.Glow(c, 0, -height / 2f, r * 1.4f, Palette.Translucent(Palette.Gold, 0.35));
            draw(c);
        }) with
        { Footprint = footprint };

    /// <summary>A pink fan with ribs, 0.35 u tall.</summary>
    public static void DrawShell(SKCanvas canvas)
    {
        using var fan = Shapes.SmoothClosed([new(-0.05f, -0.03f), new(-0.16f, -0.13f), new(-0.14f, -0.28f), new(0f, -0.35f), new(0.14f, -0.28f), new(0.16f, -0.13f), new(0.05f, -0.03f)]);
        Ink.Body(canvas, fan, Palette.ShellPink, Ink.SmallStroke);
        for (int i = -2; i <= 2; i++)
        {
            using var rib = new SKPath();
            rib.MoveTo(0, -0.05f);
            // Outer ribs are shorter to follow the fan's rounded top: the middle one ends at (0,
            // -0.30) and the outermost at (±0.11, -0.22).
            rib.LineTo(i * 0.055f, -0.3f + Math.Abs(i) * 0.04f);
            Ink.InnerLine(canvas, rib, Palette.ShellPink, Ink.SmallStroke);
        }

        // Covers the point at y = -0.05 where the ribs meet, so it has to follow them.
        using var hinge = Shapes.RoundRect(new SKRect(-0.07f, -0.07f, 0.07f, -0.01f), 0.025f);
        Ink.Body(canvas, hinge, Palette.Shade(Palette.ShellPink), Ink.SmallStroke, Finish.None);
    }

    private static void DrawPearl(SKCanvas canvas)
    {
        // A little open shell holding the pearl up.
        using var cup = Shapes.Ellipse(0, -0.07f, 0.17f, 0.07f);
        Ink.Body(canvas, cup, Palette.ShellPink, Ink.SmallStroke);
        // The pearl's bottom, at -0.09, lies below the cup's rim at -0.14, and drawing it second
        // makes it rest in front.
        using var pearl = Shapes.Circle(0, -0.2f, 0.11f);
        Ink.Body(canvas, pearl, Palette.Pearl, Ink.SmallStroke, Finish.Shiny);
    }

    private static void DrawBottle(SKCanvas canvas)
    {
        var glass = Palette.Translucent(Palette.SeaShallow, 0.6);
        using var belly = Shapes.RoundRect(new SKRect(-0.12f, -0.34f, 0.12f, -0.02f), 0.08f);
        using var neck = Shapes.RoundRect(new SKRect(-0.05f, -0.44f, 0.05f, -0.3f), 0.025f);
        // Belly and neck overlap between -0.34 and -0.30, so the union is one silhouette with no
        // line across the shoulder.
        using var body = Shapes.Union(belly, neck);
        Ink.Outline(canvas, body, Palette.Outline(Palette.SeaShallow), Ink.SmallStroke);
        // The rolled message shows through the glass.
        using var letter = Shapes.RoundRect(new SKRect(-0.06f, -0.28f, 0.06f, -0.07f), 0.03f);
        Ink.Fill(canvas, letter, Palette.Cream);
        using var ribbon = Shapes.Capsule(new SKRect(-0.065f, -0.19f, 0.065f, -0.16f));
        Ink.Fill(canvas, ribbon, Palette.CapRed);
        // The translucent glass goes over the letter and ribbon to tint them. That is why the
        // outline, fill and light are separate steps here: a single Ink.Body call could not put
        // the letter between outline and glass.
        Ink.Fill(canvas, body, glass);
        Ink.Light(canvas, body, Palette.SeaShallow, Finish.Shiny);
        using var cork = Shapes.RoundRect(new SKRect(-0.045f, -0.5f, 0.045f, -0.42f), 0.02f);
        Ink.Body(canvas, cork, Palette.Wood, Ink.SmallStroke);
    }

    private static void DrawCoinBag(SKCanvas canvas)
    {
        using var sack = Shapes.SmoothClosed([new(-0.08f, -0.38f), new(-0.26f, -0.2f), new(-0.22f, -0.02f), new(0f, 0f), new(0.22f, -0.02f), new(0.26f, -0.2f), new(0.08f, -0.38f)]);
        Ink.Body(canvas, sack, Palette.Path, Ink.CharacterStroke);
        // Coins peek out of the neck.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.07f, -0.47f), (0.07f, -0.48f), (0f, -0.5f)])
        {
            using var coin = Shapes.Ellipse(x, y, 0.07f, 0.045f);
            Ink.Body(canvas, coin, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        }

        // Painted after the coins so that the cloth overlaps the lower edges of the outer two and
        // they seem to sit inside.
        using var neck = Shapes.SmoothClosed([new(-0.1f, -0.46f), new(0f, -0.42f), new(0.1f, -0.46f), new(0.08f, -0.36f), new(-0.08f, -0.36f)]);
        Ink.Body(canvas, neck, Palette.Path, Ink.SmallStroke, Finish.Shade);
        // Spans -0.39 to -0.34, hiding the join between the sack's top at -0.38 and the neck's
        // lower edge at -0.36.
        using var tie = Shapes.Capsule(new SKRect(-0.11f, -0.39f, 0.11f, -0.34f));
        Ink.Body(canvas, tie, Palette.CapRed, Ink.SmallStroke, Finish.Highlight);
        using var badge = Shapes.Circle(0, -0.17f, 0.085f);
        Ink.Body(canvas, badge, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        using var star = Shapes.Star(0, -0.17f, 0.05f, 0.024f, 5);
        Ink.Fill(canvas, star, Palette.Light(Palette.Gold));
    }

    internal static void DrawCrown(SKCanvas canvas)
    {
        // Points end in pearls.
        using var crown = Shapes.RoundedPolygon([new(-0.27f, -0.02f), new(-0.3f, -0.36f), new(-0.14f, -0.2f), new(0f, -0.44f), new(0.14f, -0.2f), new(0.3f, -0.36f), new(0.27f, -0.02f)], 0.03f);
        Ink.Body(canvas, crown, Palette.Gold, Ink.CharacterStroke, Finish.Shiny);
        using var band = Shapes.RoundRect(new SKRect(-0.29f, -0.13f, 0.29f, -0.01f), 0.04f);
        Ink.Body(canvas, band, Palette.Shade(Palette.Gold), Ink.SmallStroke, Finish.Highlight);
        // Each pearl is centred 0.03 to 0.04 above a corner of the crown. With a radius of 0.045
        // it still covers the corner, which the rounding has blunted; move the two together.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.3f, -0.39f), (0f, -0.48f), (0.3f, -0.39f)])
        {
            using var pearl = Shapes.Circle(x, y, 0.045f);
            Ink.Body(canvas, pearl, Palette.Pearl, Ink.SmallStroke, Finish.Shiny);
        }

        TreasureArt.DrawGem(canvas, 0f, -0.08f, 0.05f, Palette.CapRed);
        TreasureArt.DrawGem(canvas, -0.17f, -0.08f, 0.04f, Palette.StripeBlue);
        TreasureArt.DrawGem(canvas, 0.17f, -0.08f, 0.04f, Palette.StripeBlue);
    }

    internal static void DrawTrident(SKCanvas canvas)
    {
        using var shaft = Shapes.Capsule(new SKPoint(0, -0.02f), new SKPoint(0, -0.5f), 0.07f);
        Ink.Body(canvas, shaft, Palette.Gold, Ink.CharacterStroke);
        using var fork = Shapes.SmoothOpen([new(-0.22f, -0.62f), new(-0.2f, -0.45f), new(0f, -0.42f), new(0.2f, -0.45f), new(0.22f, -0.62f)]);
        // The fork is an open curve, so its body is a stroke. This wider, darker stroke lies
        // beneath the gold one and shows as a border of half Ink.CharacterStroke on each side.
        using var forkPaint = Ink.StrokePaint(Palette.Outline(Palette.Gold), 0.07f + Ink.CharacterStroke);
        canvas.DrawPath(fork, forkPaint);
        using var middle = Shapes.Capsule(new SKPoint(0, -0.42f), new SKPoint(0, -0.64f), 0.07f);
        Ink.Outline(canvas, middle, Palette.Outline(Palette.Gold), Ink.CharacterStroke);
        // Gold starts only once the fork and the middle prong both have their dark borders.
        // Finishing one before the other would leave a dark line where they meet.
        using var forkFill = Ink.StrokePaint(Palette.Gold, 0.07f);
        canvas.DrawPath(fork, forkFill);
        Ink.Fill(canvas, middle, Palette.Gold);
        Ink.Light(canvas, middle, Palette.Gold, Finish.Highlight);
        // Rounded prongs: each ends in a ball.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.22f, -0.65f), (0f, -0.68f), (0.22f, -0.65f)])
        {
            using var tip = Shapes.Circle(x, y, 0.05f);
            Ink.Body(canvas, tip, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        }

        // Wider than the shaft, 0.12 against 0.07, so it reads as a wrap around it.
        using var grip = Shapes.Capsule(new SKRect(-0.06f, -0.25f, 0.06f, -0.17f));
        Ink.Body(canvas, grip, Palette.CapRed, Ink.SmallStroke);
        Ink.Glint(canvas, -0.012f, -0.38f, 0.03f);
    }
}
