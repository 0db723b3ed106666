using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Tappable props of the island. Standing things pivot at the middle of their base; the loose plank at its
/// centre.</summary>
public static class PropArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("palm_tree", new SKRect(-1.05f, -2.62f, 1.68f, 0.07f), (c, _) => DrawPalm(c)) with { Footprint = 0.6f };
        yield return SpriteDefinition.FromBox("pontoon_plank", new SKRect(-0.52f, -0.14f, 0.52f, 0.14f), (c, _) => DrawPlank(c, 1.0f));
        yield return SpriteDefinition.FromBox("pontoon", new SKRect(-0.67f, -1.42f, 0.67f, 0.09f), (c, info) => DrawPontoon(c, info.CreateRandom()));

        // The dressing a pontoon's railing puts on a plank raft: posts pivoted at their foot, the rope at the height
        // of the post tops it hangs between, RailingSpan long.
        yield return SpriteDefinition.FromBox("pontoon_post", new SKRect(-0.1f, -PostHeight - 0.04f, 0.1f, 0.04f),
            (c, _) => DrawPost(c, 0f, -PostHeight, 0f, foam: false));
        yield return SpriteDefinition.FromBox("pontoon_post_wet", new SKRect(-0.16f, -PostHeight - 0.04f, 0.16f, 0.1f),
            (c, _) => DrawPost(c, 0f, -PostHeight, 0.03f, foam: true));
        yield return SpriteDefinition.FromBox("pontoon_rope", new SKRect(-RailingSpan / 2 - 0.04f, -0.05f, RailingSpan / 2 + 0.04f, RopeSag + 0.05f),
            (c, _) =>
            {
                using var rope = Shapes.SmoothOpen([new(-RailingSpan / 2, 0f), new(0f, RopeSag), new(RailingSpan / 2, 0f)]);
                DrawRope(c, rope);
            });
    }

    /// <summary>How far a railing post stands up from its foot, in units.</summary>
    public const float PostHeight = 0.3f;

    /// <summary>The length the rope sprite is drawn at; a railing stretches it to the gap between its posts.</summary>
    public const float RailingSpan = 1f;

    private const float RopeSag = 0.1f;

    private static void DrawPalm(SKCanvas canvas)
    {
        var crown = new SKPoint(0.32f, -2.0f);
        // Leaves behind the trunk are darker, for depth.
        DrawLeaf(canvas, crown, 205f, 1.05f, back: true);
        DrawLeaf(canvas, crown, -25f, 1.1f, back: true);
        DrawLeaf(canvas, crown, 100f, 0.75f, back: true);
        DrawTrunk(canvas, crown);

        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.19f, -1.93f), (0.36f, -1.88f), (0.51f, -1.95f)])
        {
            using var nut = Shapes.Circle(x, y, 0.085f);
            Ink.Body(canvas, nut, Palette.Wood, Ink.LargeStroke, Finish.Shiny);
        }

        DrawLeaf(canvas, crown, 170f, 1.2f, back: false);
        DrawLeaf(canvas, crown, 10f, 1.25f, back: false);
        DrawLeaf(canvas, crown, 138f, 0.95f, back: false);
        DrawLeaf(canvas, crown, 45f, 1.0f, back: false);
    }

    private static void DrawTrunk(SKCanvas canvas, SKPoint crown)
    {
        // A gentle S-curve from the base to the crown, tapering as it rises.
        const int Steps = 24;
        var left = new SKPoint[Steps + 1];
        var right = new SKPoint[Steps + 1];
        var centres = new SKPoint[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            var p = TrunkPoint(t, crown);
            var q = TrunkPoint(Math.Min(t + 0.01f, 1f), crown) - TrunkPoint(Math.Max(t - 0.01f, 0f), crown);
            float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y);
            var normal = new SKPoint(-q.Y / length, q.X / length);
            float half = 0.13f - 0.055f * t;
            left[i] = p - new SKPoint(normal.X * half, normal.Y * half);
            right[i] = p + new SKPoint(normal.X * half, normal.Y * half);
            centres[i] = p;
        }

        using var trunk = new SKPath();
        trunk.MoveTo(left[0]);
        for (int i = 1; i <= Steps; i++)
        {
            trunk.LineTo(left[i]);
        }

        trunk.QuadTo(centres[Steps] + (centres[Steps] - centres[Steps - 1]), right[Steps]);
        for (int i = Steps - 1; i >= 0; i--)
        {
            trunk.LineTo(right[i]);
        }

        trunk.QuadTo(0, 0.03f, left[0].X, left[0].Y);
        trunk.Close();
        Ink.Body(canvas, trunk, Palette.Path, Ink.LargeStroke);

        // Ring marks, each a little arc across the trunk.
        for (int i = 2; i < Steps; i += 3)
        {
            var mid = centres[i] + new SKPoint(0, 0.03f);
            using var ring = Shapes.SmoothOpen([left[i], mid, right[i]]);
            Ink.InnerLine(canvas, ring, Palette.Path, Ink.LargeStroke);
        }
    }

    private static SKPoint TrunkPoint(float t, SKPoint crown)
    {
        float x = crown.X * t * t + 0.12f * MathF.Sin(t * MathF.PI);
        return new SKPoint(x, crown.Y * t);
    }

    /// <summary>A drooping palm leaf from the crown; <paramref name="angle"/> is its heading in degrees
    /// counter-clockwise from pointing right.</summary>
    private static void DrawLeaf(SKCanvas canvas, SKPoint crown, float angle, float length, bool back)
    {
        const int Steps = 20;
        float a = angle * MathF.PI / 180f;
        var dir = new SKPoint(MathF.Cos(a), -MathF.Sin(a));
        var spine = new SKPoint[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            // Leaves arch out and droop under their weight towards the tip.
            float droop = 0.55f * length * t * t * (0.4f + 0.6f * MathF.Abs(dir.X));
            spine[i] = new SKPoint(crown.X + dir.X * length * t, crown.Y + dir.Y * length * t * (1f - 0.35f * t) + droop);
        }

        var outline = new SKPoint[(Steps + 1) * 2];
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            var d = spine[Math.Min(i + 1, Steps)] - spine[Math.Max(i - 1, 0)];
            float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            var n = new SKPoint(-d.Y / len, d.X / len);
            // Widest a third of the way out, tapering to a rounded tip; the lower edge is scalloped into
            // leaflets, which the smooth curve turns into soft notches.
            float w = 0.15f * MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(MathF.Pow(t, 0.75f) * 0.96f + 0.03f, 0f, 1f)), 0.8f);
            float notch = i > 2 && i < Steps - 1 && i % 3 == 0 ? 0.6f : 1f;
            // The normal may point either way round; the leaflets hang from whichever edge is lower.
            float plus = n.Y > 0 ? notch : 1f, minus = n.Y > 0 ? 1f : notch;
            outline[i] = spine[i] + new SKPoint(n.X * w * plus, n.Y * w * plus);
            outline[outline.Length - 1 - i] = spine[i] - new SKPoint(n.X * w * minus, n.Y * w * minus);
        }

        using var leaf = Shapes.SmoothClosed(outline);
        var fill = back ? Palette.Shade(Palette.Grass) : Palette.Grass;
        Ink.PatternedBody(canvas, leaf, Palette.Outline(Palette.Grass), Ink.LargeStroke, (c, tone) =>
        {
            c.DrawColor(Ink.Toned(fill, tone));
            if (!back)
            {
                // The upper half of each leaf catches the light.
                using var upper = new SKPath();
                upper.MoveTo(spine[0]);
                for (int i = 1; i <= Steps; i++)
                {
                    upper.LineTo(spine[i]);
                }

                for (int i = Steps; i >= 0; i--)
                {
                    upper.LineTo(outline[dir.X >= 0 ? outline.Length - 1 - i : i]);
                }

                upper.Close();
                using var lit = Ink.FillPaint(Ink.Toned(Palette.GrassLight, tone));
                c.DrawPath(upper, lit);
            }
        });

        using var rib = Shapes.SmoothOpen(spine.AsSpan(1, Steps - 2));
        Ink.InnerLine(canvas, rib, fill, Ink.LargeStroke);
    }

    private static void DrawPlank(SKCanvas canvas, float length)
    {
        var rect = new SKRect(-length / 2, -0.115f, length / 2, 0.115f);
        using var plank = Shapes.RoundRectRelative(rect, 0.25f);
        Ink.Body(canvas, plank, Palette.Wood, Ink.CharacterStroke);
        using var grain = Shapes.SmoothOpen([new(rect.Left + 0.12f, -0.03f), new(-0.1f, -0.05f), new(0.15f, -0.02f), new(rect.Right - 0.2f, -0.04f)]);
        Ink.InnerLine(canvas, grain, Palette.Wood, Ink.CharacterStroke);
        using var grainLow = Shapes.SmoothOpen([new(rect.Left + 0.25f, 0.045f), new(0.05f, 0.03f), new(rect.Right - 0.14f, 0.05f)]);
        Ink.InnerLine(canvas, grainLow, Palette.Wood, Ink.CharacterStroke);
        foreach (float x in (ReadOnlySpan<float>)[rect.Left + 0.07f, rect.Right - 0.07f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-0.055f, 0.055f])
            {
                DrawNail(canvas, x, y);
            }
        }
    }

    private static void DrawNail(SKCanvas canvas, float x, float y)
    {
        using var nail = Shapes.Circle(x, y, 0.018f);
        Ink.Body(canvas, nail, Palette.Silver, 0.012f, Finish.Glint);
    }

    private static void DrawPontoon(SKCanvas canvas, ArtRandom random)
    {
        // A pier piece seen from above and in front: four 0.25 u planks across, a front face in shade, round-topped
        // posts at the corners (the front ones standing in foam rings) and a rope rail sagging at the back.
        const float Half = 0.5f, Row = 0.25f, Gap = 0.025f, DeckFront = -0.16f;
        const float DeckTop = DeckFront - 4 * Row - 3 * Gap;
        using var face = Shapes.RoundRect(new SKRect(-Half, DeckFront - 0.06f, Half, 0f), 0.05f);
        Ink.Body(canvas, face, Palette.Shade(Palette.Wood), Ink.CharacterStroke, Finish.None);
        using var under = Shapes.RoundRect(new SKRect(-Half, DeckTop, Half, DeckFront), 0.05f);
        Ink.Body(canvas, under, Palette.Outline(Palette.Wood), Ink.CharacterStroke, Finish.None);

        for (int i = 0; i < 4; i++)
        {
            float top = DeckTop + i * (Row + Gap);
            var rect = new SKRect(-Half, top, Half, top + Row);
            using var plank = Shapes.RoundRectRelative(rect, 0.25f);
            var wood = Palette.ScaleLightness(Palette.Wood, 1.0 + random.Range(-0.04f, 0.04f));
            Ink.Body(canvas, plank, wood, Ink.CharacterStroke);
            float g = random.Range(0.35f, 0.6f);
            using var grain = Shapes.SmoothOpen([new(-Half + 0.14f, top + Row * g), new(-0.05f, top + Row * (g - 0.1f)), new(Half - 0.18f, top + Row * g)]);
            Ink.InnerLine(canvas, grain, wood, Ink.CharacterStroke);
            DrawNail(canvas, -Half + 0.08f, top + Row / 2);
            DrawNail(canvas, Half - 0.08f, top + Row / 2);
        }

        foreach (float x in (ReadOnlySpan<float>)[-Half, Half])
        {
            DrawPost(canvas, x, DeckTop - 0.1f, DeckTop + 0.12f, foam: false);
        }

        foreach (float x in (ReadOnlySpan<float>)[-Half - 0.02f, Half + 0.02f])
        {
            DrawPost(canvas, x, DeckFront - 0.22f, 0.03f, foam: true);
        }

        // A rope sagging between the back posts keeps children's eyes on the open front.
        using var rope = Shapes.SmoothOpen([new(-Half, DeckTop - 0.06f), new(0f, DeckTop + 0.06f), new(Half, DeckTop - 0.06f)]);
        DrawRope(canvas, rope);
        foreach (float x in (ReadOnlySpan<float>)[-Half, Half])
        {
            using var cap = Shapes.Ellipse(x, DeckTop - 0.05f, 0.045f, 0.025f);
            Ink.Fill(canvas, cap, Palette.Light(Palette.Wood));
        }
    }

    private static void DrawPost(SKCanvas canvas, float x, float top, float bottom, bool foam)
    {
        if (foam)
        {
            using var ring = Shapes.Ellipse(x, bottom - 0.01f, 0.12f, 0.05f);
            Ink.Outline(canvas, ring, Palette.Translucent(Palette.Outline(Palette.SeaShallow), 0.5), Ink.SmallStroke);
            Ink.Fill(canvas, ring, Palette.Foam);
        }

        using var post = Shapes.RoundRect(new SKRect(x - 0.065f, top, x + 0.065f, bottom), 0.065f);
        Ink.Body(canvas, post, Palette.Wood, Ink.CharacterStroke);
        using var cap = Shapes.Ellipse(x, top + 0.05f, 0.045f, 0.025f);
        Ink.Fill(canvas, cap, Palette.Light(Palette.Wood));
    }

    private static void DrawRope(SKCanvas canvas, SKPath rope)
    {
        using var edge = Ink.StrokePaint(Palette.Outline(Palette.Path), 0.045f);
        canvas.DrawPath(rope, edge);
        using var fill = Ink.StrokePaint(Palette.Path, 0.026f);
        canvas.DrawPath(rope, fill);
        using var twist = Ink.StrokePaint(Palette.Translucent(Palette.Outline(Palette.Path), 0.5), 0.012f);
        using var dash = SKPathEffect.CreateDash([0.012f, 0.03f], 0);
        twist.PathEffect = dash;
        canvas.DrawPath(rope, twist);
    }
}
