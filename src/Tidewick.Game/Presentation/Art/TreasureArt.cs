/*
 * Defines the chest and coin sprites and passes on those of CarriedTreasureArt. Each definition
 * pairs a name and a box in world units with a callback that draws later, so the callbacks must
 * capture values that no longer change. Y points down and a chest stands on y = 0, so its parts
 * have negative y. DrawChest and DrawCoin paint from back to front, and the order of their steps
 * decides what hides what. Shapes that reach past a sprite's box need that box enlarged too.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Treasure: the chests (closed, open, and the cavern's four filling steps), coins with their spin frames and
/// the treasures the child carries. Gold carries a shade rim, a shine and a glint. Chests and treasures pivot at the
/// middle of their base, coins at their centre.</summary>
public static class TreasureArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("chest", new SKRect(-0.43f, -0.64f, 0.43f, 0.03f), (c, _) => DrawChest(c, open: false)) with { Footprint = 0.8f };
        // The open chest needs the taller box for its glow, which at full heap has a radius of
        // 0.448 around y = -0.55 and so reaches up to -0.998 and 0.448 to each side.
        yield return SpriteDefinition.FromBox("chest_open", new SKRect(-0.5f, -1.02f, 0.5f, 0.03f), (c, _) => DrawChest(c, open: true)) with { Footprint = 0.8f };
        yield return SpriteDefinition.FromBox("coin", new SKRect(-0.16f, -0.16f, 0.16f, 0.16f), (c, _) => DrawCoin(c, back: false));
        yield return SpriteDefinition.FromBox("coin_back", new SKRect(-0.16f, -0.16f, 0.16f, 0.16f), (c, _) => DrawCoin(c, back: true));
        foreach (var sprite in LooseCoins())
        {
            yield return sprite;
        }

        // The cavern's chests fill in four steps: empty, some, half, full.
        string[] fills = ["chest_empty", "chest_some", "chest_half", "chest_full"];
        for (int level = 0; level < fills.Length; level++)
        {
            // The callback runs later and a for loop has one shared variable, so capturing level
            // itself would let the chests see its final value of 4; the copy keeps 0 to 3 apart.
            int heap = level;
            yield return SpriteDefinition.FromBox(fills[level], new SKRect(-0.5f, -1.02f, 0.5f, 0.03f), (c, _) => DrawChest(c, open: true, heap)) with { Footprint = 0.8f };
        }

        foreach (var sprite in CarriedTreasureArt.Sprites())
        {
            yield return sprite;
        }
    }

    /// <summary>Spin frames of a loose coin, 4 at 10 fps: x-scale 1, 0.6, 0.15, then 0.6 showing the back face.</summary>
    public static readonly float[] SpinScales = [1f, 0.6f, 0.15f, 0.6f];

    private static IEnumerable<SpriteDefinition> LooseCoins()
    {
        foreach (var (metal, color) in new[] { ("gold", Palette.Gold), ("silver", Palette.Silver) })
        {
            for (int frame = 0; frame < SpinScales.Length; frame++)
            {
                float scale = SpinScales[frame];
                bool back = frame == SpinScales.Length - 1;
                // The face-on frame has no number: coin_gold, coin_gold_1, coin_gold_2,
                // coin_gold_3. The last of them is the one that shows the back.
                string name = frame == 0 ? $"coin_{metal}" : $"coin_{metal}_{frame}";
                SKColor tint = color;
                yield return SpriteDefinition.FromBox(name, new SKRect(-0.16f, -0.16f, 0.16f, 0.16f), (c, _) =>
                {
                    // Only the 0.15 frame counts as edge-on. The canvas isn't scaled for it,
                    // because DrawCoin works out the sliver's width from the scale itself and
                    // scaling here would narrow it twice.
                    bool edgeOn = scale < 0.3f;
                    if (!edgeOn)
                    {
                        c.Scale(scale, 1f);
                    }
                    DrawCoin(c, back, tint, edgeOn, scale);
                });
            }
        }
    }

    /// <summary>Heap levels: <see cref="FullHeap"/> is the open chest brimming with coins and gems.</summary>
    private const int FullHeap = 3;

    /// <summary>
    /// The heap matters only when the chest is open; chest_open leaves it out and so gets the full
    /// heap.
    /// </summary>
    private static void DrawChest(SKCanvas canvas, bool open, int heap = FullHeap)
    {
        var body = new SKRect(-0.38f, -0.36f, 0.38f, 0f);
        if (open)
        {
            // The treasure glow: 35 %, fading out at 1.4 × the heap's radius; an empty chest does not glow.
            if (heap > 0)
            {
                // The last factor grows with the heap: levels 1, 2 and 3 give 0.667, 0.833 and 1,
                // so radii of about 0.30, 0.37 and 0.45. The float divisor keeps the fraction,
                // which integer division would cut to zero.
                Ink.Glow(canvas, 0, -0.55f, 0.32f * 1.4f * (0.5f + heap / (2f * FullHeap)), Palette.Translucent(Palette.Gold, 0.35));
            }
            // The lid thrown back, showing its darker inside.
            using var lid = Shapes.RoundRect(new SKRect(-0.4f, -0.84f, 0.4f, -0.5f), 0.1f);
            // The callback colours its whole canvas and runs the bands past the lid at both ends,
            // so it relies on PatternedBody to confine the pattern to the shape.
            Ink.PatternedBody(canvas, lid, Palette.Outline(Palette.Wood), Ink.CharacterStroke, (c, tone) =>
            {
                c.DrawColor(Ink.Toned(Palette.Shade(Palette.Wood), tone));
                Bands(c, tone, -0.9f, -0.4f);
            });
            using var inside = Shapes.RoundRect(new SKRect(-0.36f, -0.44f, 0.36f, -0.3f), 0.05f);
            Ink.Fill(canvas, inside, Palette.Outline(Palette.Wood));
            // The heap is painted before the box, whose front then covers the lower edge of the
            // bottom coins.
            DrawCoinHeap(canvas, heap);
        }

        using var box = Shapes.RoundRect(body, 0.07f);
        Ink.PatternedBody(canvas, box, Palette.Outline(Palette.Wood), Ink.CharacterStroke, (c, tone) =>
        {
            c.DrawColor(Ink.Toned(Palette.Wood, tone));
            Bands(c, tone, -0.4f, 0.05f);
        });
        foreach (float x in (ReadOnlySpan<float>)[-0.12f, 0.12f])
        {
            using var seam = new SKPath();
            seam.MoveTo(x, -0.3f);
            seam.LineTo(x, -0.05f);
            Ink.InnerLine(canvas, seam, Palette.Wood, Ink.CharacterStroke);
        }

        if (!open)
        {
            using var lid = new SKPath();
            using var lidShape = new SKRoundRect();
            // Skia takes the radii clockwise from the top left, so the lid's upper corners get
            // 0.16 and its lower ones 0.05.
            lidShape.SetRectRadii(new SKRect(-0.4f, -0.6f, 0.4f, -0.3f),
                [new(0.16f, 0.16f), new(0.16f, 0.16f), new(0.05f, 0.05f), new(0.05f, 0.05f)]);
            lid.AddRoundRect(lidShape);
            Ink.PatternedBody(canvas, lid, Palette.Outline(Palette.Wood), Ink.CharacterStroke, (c, tone) =>
            {
                c.DrawColor(Ink.Toned(Palette.Wood, tone));
                Bands(c, tone, -0.7f, -0.2f);
            });
            using var lidPlank = Shapes.SmoothOpen([new(-0.33f, -0.46f), new(0f, -0.47f), new(0.33f, -0.46f)]);
            Ink.InnerLine(canvas, lidPlank, Palette.Wood, Ink.CharacterStroke);
        }

        // A gold rim along the front of the opening, and the lock.
        using var rim = Shapes.Capsule(new SKRect(-0.41f, -0.335f, 0.41f, -0.28f));
        Ink.Body(canvas, rim, Palette.Gold, Ink.SmallStroke, Finish.Lit);
        // On a closed chest the plate is 0.18 high and straddles the rim up onto the lid; on an
        // open one it is 0.14 high and starts at -0.3, since there is no lid in front to hold.
        using var plate = Shapes.RoundRect(new SKRect(-0.075f, open ? -0.3f : -0.4f, 0.075f, open ? -0.16f : -0.22f), 0.04f);
        Ink.Body(canvas, plate, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        var mid = plate.Bounds;
        // Placed from the plate's bounds, so it follows the lock: its centre is at y = -0.315 when
        // closed and -0.235 when open.
        using var keyhole = Shapes.Circle(mid.MidX, mid.MidY - 0.005f, 0.02f);
        Ink.Fill(canvas, keyhole, Palette.Outline(Palette.Gold));
    }

    private static void Bands(SKCanvas canvas, Tone tone, float top, float bottom)
    {
        using var band = Ink.FillPaint(Ink.Toned(Palette.Gold, tone));
        using var edge = Ink.StrokePaint(Palette.Translucent(Palette.Shade(Palette.Gold), 0.9), 0.012f);
        foreach (float x in (ReadOnlySpan<float>)[-0.27f, 0.27f])
        {
            var rect = new SKRect(x - 0.04f, top, x + 0.04f, bottom);
            canvas.DrawRect(rect, band);
            // Only the right side gets the darker line, which makes the band look lit from the
            // left.
            canvas.DrawLine(rect.Right, top, rect.Right, bottom, edge);
        }
    }

    private static void DrawCoinHeap(SKCanvas canvas, int heap)
    {
        // Each step shows more of the same heap, bottom row first.
        int shown = heap switch { 0 => 0, 1 => 3, 2 => 5, _ => 8 };
        // The order matters, because a level shows the first 0, 3, 5 or 8 entries. Later coins
        // overlap earlier ones, and the list must keep at least 8 entries or the full slice
        // throws.
        ReadOnlySpan<(float X, float Y, float R)> coins =
        [
            (-0.26f, -0.4f, 0.085f), (0.26f, -0.41f, 0.085f), (-0.12f, -0.44f, 0.09f), (0.12f, -0.45f, 0.09f),
            (0f, -0.5f, 0.09f), (-0.2f, -0.52f, 0.075f), (0.21f, -0.54f, 0.075f), (-0.05f, -0.6f, 0.08f),
        ];
        foreach (var (x, y, r) in coins[..shown])
        {
            using var coin = Shapes.Ellipse(x, y, r, r * 0.62f);
            Ink.Body(canvas, coin, Palette.Gold, Ink.SmallStroke, Finish.Shade);
            // The lighter face sits slightly above the coin's centre, so more of the rim shows
            // below it.
            using var face = Shapes.Ellipse(x, y - r * 0.04f, r * 0.65f, r * 0.36f);
            Ink.Fill(canvas, face, Palette.Light(Palette.Gold));
            Ink.Glint(canvas, x - r * 0.35f, y - r * 0.25f, r * 0.28f);
        }

        if (heap >= FullHeap)
        {
            // The gems come last, so they lie on top of the coins, and only the full heap has
            // them.
            DrawGem(canvas, 0.1f, -0.63f, 0.07f, Palette.StripeBlue);
            DrawGem(canvas, -0.27f, -0.5f, 0.06f, Palette.CapRed);
        }
    }

    /// <summary>A rounded cut gem standing on its point.</summary>
    internal static void DrawGem(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        // Five corners, clockwise from the left: two at the sides, two along the flat top and the
        // point below. For a centre y of -0.63 and r = 0.07 the top is at -0.70 and the point at
        // -0.56.
        Span<SKPoint> cut = [new(cx - r, cy - r * 0.3f), new(cx - r * 0.55f, cy - r), new(cx + r * 0.55f, cy - r), new(cx + r, cy - r * 0.3f), new(cx, cy + r)];
        using var gem = Shapes.RoundedPolygon(cut, r * 0.25f);
        Ink.Body(canvas, gem, color, Ink.SmallStroke, Finish.Shiny);
        using var facet = new SKPath();
        // The facet line runs at the height of the side corners but stops at 0.75 r, short of the
        // outline.
        facet.MoveTo(cx - r * 0.75f, cy - r * 0.3f);
        facet.LineTo(cx + r * 0.75f, cy - r * 0.3f);
        Ink.InnerLine(canvas, facet, color, Ink.SmallStroke);
    }

    private static void DrawCoin(SKCanvas canvas, bool back) => DrawCoin(canvas, back, Palette.Gold, edgeOn: false, 1f);

    private static void DrawCoin(SKCanvas canvas, bool back, SKColor metal, bool edgeOn, float xScale)
    {
        const float Radius = 0.14f, Rim = 0.03f;
        // The back is dimmed to 92 % lightness before the other tones are derived from it, so rim,
        // face and emblem darken together.
        SKColor Face(SKColor color) => back ? Palette.ScaleLightness(color, 0.92) : color;
        var gold = Face(metal);
        if (edgeOn)
        {
            // Nearly edge-on only the rim shows: a lit sliver, no emblem.
            float half = Math.Max(Radius * xScale, Rim * 0.7f);
            // At scale 0.15 the half-width is 0.14 x 0.15 = 0.021, equal to the floor of 0.03 x
            // 0.7, so a smaller scale would not make the sliver any thinner.
            using var edge = Shapes.Capsule(new SKRect(-half, -Radius, half, Radius));
            Ink.Body(canvas, edge, Palette.Shade(gold), Ink.SmallStroke, Finish.Highlight);
            return;
        }

        using var disc = Shapes.Circle(0, 0, Radius);
        Ink.Outline(canvas, disc, Palette.Outline(gold), Ink.SmallStroke);
        Ink.Fill(canvas, disc, Palette.Shade(gold));
        // The face is smaller than the shaded disc beneath by 0.03, and the ring left uncovered is
        // the coin's rim.
        using var face = Shapes.Circle(0, 0, Radius - Rim);
        Ink.Fill(canvas, face, gold);
        Ink.ShadeCrescent(canvas, face, Palette.Mix(gold, Palette.Shade(gold), 0.5));

        // Embossed: a lit copy nudged up-left over a shade copy nudged down-right.
        using var emblem = back ? Ring(0.06f, 0.035f) : Shapes.Star(0, 0.005f, 0.068f, 0.032f, 5);
        // The shade copy must be filled first, so the lit copy covers all but its lower right
        // edge.
        using var low = Shapes.Offset(emblem, 0.008f, 0.008f);
        Ink.Fill(canvas, low, Palette.Shade(gold));
        using var high = Shapes.Offset(emblem, -0.004f, -0.004f);
        Ink.Fill(canvas, high, Palette.Light(gold));
        Ink.Highlight(canvas, disc, Palette.Translucent(Palette.Light(gold), 0.9));
        Ink.Glint(canvas, disc.Bounds);
    }

    private static SKPath Ring(float outer, float inner)
    {
        // Even-odd filling leaves the inner circle open; with the default winding rule, two
        // circles added in the same direction would fill as one solid disc. The caller owns the
        // path and disposes it.
        var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddCircle(0, 0, outer);
        ring.AddCircle(0, 0, inner);
        return ring;
    }
}
