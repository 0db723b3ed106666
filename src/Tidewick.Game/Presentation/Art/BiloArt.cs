/*
 * Paints Bilo with SkiaSharp, both whole and as loose pieces for animation. Sprites pairs each
 * sprite name with a box and a drawing callback, and the private methods do the painting.
 * DrawComposed walks BiloRig.Parts and calls the same methods, so a change to one shows in the
 * whole figure and in the loose part alike. Each method draws around its own local origin, which
 * has to stay on the pivot that BiloRig places. The head radius and eye sizes follow from
 * BiloRig.HeadDiameter, and BiloRig reads the eye offsets back from here.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Bilo, drawn as rig parts and as one composed sprite made from those same parts.</summary>
public static class BiloArt
{
    // Head-local layout: origin on the neck (bottom of the head circle), y down.
    private const float HeadRadius = BiloRig.HeadDiameter / 2f;
    private const float HeadCentreY = -HeadRadius;
    // Eyes sit 55 % down the head, so 45 % of its height above the neck.
    internal const float EyeHeight = BiloRig.HeadDiameter * 0.45f;
    internal const float EyeLeftX = -0.04f;
    /// <summary>
    /// Works out at -0.04 + 0.56 × 0.36 = 0.1616, so the pair is centred about 0.06 right of the
    /// head's middle, which turns the face to the right. BiloRig.Eyes uses the same offsets, so
    /// loose eyes land where the drawn ones do.
    /// </summary>
    internal const float EyeRightX = EyeLeftX + BiloRig.HeadDiameter * 0.36f;
    /// <summary>
    /// The eye scales as a chain from the head: a white 0.168 tall, 0.134 wide, and a pupil 0.081
    /// across.
    /// </summary>
    private const float EyeWhiteHeight = BiloRig.HeadDiameter * 0.30f;
    private const float EyeWhiteWidth = EyeWhiteHeight * 0.8f;
    private const float PupilDiameter = EyeWhiteWidth * 0.6f;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        // The box has to hold the parts where the rig puts them. The cap sets the top and right:
        // its pivot is at (0.02, 0.738) and its own box reaches 0.32 up and 0.48 right, giving
        // 1.058 and 0.50 against 1.06 and 0.51 here. Check this box after moving a part in
        // BiloRig.
        yield return SpriteDefinition.FromBox("bilo", new SKRect(-0.38f, -1.06f, 0.51f, 0.01f), (c, _) => DrawComposed(c)) with { Footprint = 0.5f };
        yield return SpriteDefinition.FromBox("bilo_head", new SKRect(-0.36f, -0.58f, 0.36f, 0.02f),
            (c, _) => DrawHead(c, eyes: true));
        // Shares the box of bilo_head, so the two heads can be swapped without the pivot shifting.
        yield return SpriteDefinition.FromBox("bilo_head_plain", new SKRect(-0.36f, -0.58f, 0.36f, 0.02f),
            (c, _) => DrawHead(c, eyes: false));
        yield return SpriteDefinition.FromBox("bilo_cap", new SKRect(-0.33f, -0.32f, 0.48f, 0.07f), (c, _) => DrawCap(c));
        yield return SpriteDefinition.FromBox("bilo_body", new SKRect(-0.25f, -0.36f, 0.25f, 0.02f), (c, _) => DrawBody(c));
        yield return SpriteDefinition.FromBox("bilo_arm", new SKRect(-0.06f, -0.06f, 0.06f, 0.18f), (c, _) => DrawArm(c));
        yield return SpriteDefinition.FromBox("bilo_leg", new SKRect(-0.08f, -0.065f, 0.125f, 0.165f), (c, _) => DrawLeg(c));
        yield return SpriteDefinition.FromBox("bilo_eye_white", new SKRect(-0.095f, -0.11f, 0.095f, 0.11f),
            (c, _) => DrawEyeWhite(c, 0, 0));
        yield return SpriteDefinition.FromBox("bilo_pupil", new SKRect(-0.05f, -0.05f, 0.05f, 0.05f),
            (c, _) => DrawPupil(c, 0, 0));
        // Same box and centre as bilo_eye_white, so a blink placed at an eye's position covers it
        // exactly.
        yield return SpriteDefinition.FromBox("bilo_blink", new SKRect(-0.095f, -0.11f, 0.095f, 0.11f),
            (c, _) => DrawBlink(c, 0, 0));
    }

    private static void DrawComposed(SKCanvas canvas)
    {
        // The list runs back to front, and its order alone decides what overlaps what.
        foreach (var part in BiloRig.Parts)
        {
            canvas.Save();
            // The rig measures y up and turns counter-clockwise, while the canvas has y down and
            // turns clockwise, so both signs flip. The far arm's -16 becomes a turn of +16, which
            // swings the hand about 0.03 to the left, away from the body. Moving before rotating
            // makes the part turn about its own pivot.
            canvas.Translate(part.X, -part.Y);
            canvas.RotateDegrees(-part.Rotation);
            switch (part.Sprite)
            {
                case "bilo_arm": DrawArm(canvas); break;
                case "bilo_leg": DrawLeg(canvas); break;
                case "bilo_body": DrawBody(canvas); break;
                case "bilo_head": DrawHead(canvas, eyes: true); break;
                case "bilo_cap": DrawCap(canvas); break;
                // A sprite name added to BiloRig.Parts needs a case above, or drawing the composed
                // sprite throws.
                default: throw new InvalidOperationException($"Bilo has no part '{part.Sprite}'.");
            }

            canvas.Restore();
        }
    }

    private static void DrawHead(SKCanvas canvas, bool eyes)
    {
        // The tufts go first so that the head covers their roots.
        DrawHairTufts(canvas);

        // Joining the small circle to the head gives one outline with no line between them. At
        // that height the head's edge is at x = 0.268 and the bump reaches 0.322, so it shows as a
        // nose in profile.
        using var head = Shapes.Union(
            Shapes.Circle(0, HeadCentreY, HeadRadius),
            Shapes.Circle(0.272f, -0.2f, 0.05f));
        Ink.Body(canvas, head, Palette.Skin, Ink.CharacterStroke);

        // Ear on the far side of the face, to say which way he looks.
        using var ear = Shapes.Ellipse(-0.19f, -0.22f, 0.05f, 0.06f);
        Ink.Body(canvas, ear, Palette.Skin, Ink.SmallStroke, Finish.Shade);
        using var earFold = new SKPath();
        // Skia measures angles clockwise from the right, so 110 to 250 degrees traces the left
        // side of an oval half the ear's size, open towards the face.
        earFold.AddArc(new SKRect(-0.215f, -0.25f, -0.165f, -0.19f), 110f, 140f);
        Ink.InnerLine(canvas, earFold, Palette.Skin, Ink.CharacterStroke);

        using var cheekPaint = Ink.FillPaint(Palette.Translucent(Palette.ShellPink, 0.45));
        canvas.DrawOval(-0.085f, -0.14f, 0.05f, 0.03f, cheekPaint);
        canvas.DrawOval(0.21f, -0.135f, 0.042f, 0.028f, cheekPaint);

        using var smile = new SKPath();
        smile.MoveTo(0.05f, -0.13f);
        // The curve only goes halfway to its control point, so the mouth's lowest point is near y
        // = -0.098, not -0.065.
        smile.QuadTo(0.105f, -0.065f, 0.17f, -0.132f);
        using var smilePaint = Ink.StrokePaint(Palette.Outline(Palette.Skin), 0.026f);
        canvas.DrawPath(smile, smilePaint);

        if (eyes)
        {
            foreach (float x in (ReadOnlySpan<float>)[EyeLeftX, EyeRightX])
            {
                DrawEyeWhite(canvas, x, -EyeHeight);
                // PupilRest is y up, hence the subtraction on a y-down canvas.
                DrawPupil(canvas, x + BiloRig.PupilRest.X, -EyeHeight - BiloRig.PupilRest.Y);
            }
        }
    }

    private static void DrawHairTufts(SKCanvas canvas)
    {
        // Three soft curls poking out behind the head, below the back of the cap.
        ReadOnlySpan<(float Angle, float Length)> tufts = [(178f, 0.08f), (198f, 0.095f), (218f, 0.07f)];
        foreach (var (angle, length) in tufts)
        {
            float a = angle * MathF.PI / 180f, spread = 10f * MathF.PI / 180f;
            // Converts polar coordinates around the head's centre to canvas points, with angles
            // counter-clockwise from the right; 178 points left and 218 down and left.
            SKPoint At(float radians, float r) => new(r * MathF.Cos(radians), HeadCentreY - r * MathF.Sin(radians));
            // Both roots lie 0.05 inside the head's edge, where the head hides them. The tip sits
            // 3.5 degrees past the middle, which bends each curl downwards.
            Span<SKPoint> tuft = [At(a - spread, HeadRadius - 0.05f), At(a + spread * 0.35f, HeadRadius + length), At(a + spread, HeadRadius - 0.05f)];
            using var path = Shapes.RoundedPolygon(tuft, 0.035f);
            Ink.Body(canvas, path, Palette.Wood, Ink.CharacterStroke, Finish.Shade);
        }
    }

    private static void DrawEyeWhite(SKCanvas canvas, float cx, float cy)
    {
        using var white = Shapes.Ellipse(cx, cy, EyeWhiteWidth / 2f, EyeWhiteHeight / 2f);
        Ink.Body(canvas, white, Palette.Cream, Ink.SmallStroke, Finish.None);
    }

    private static void DrawPupil(SKCanvas canvas, float cx, float cy)
    {
        using var paint = Ink.FillPaint(Palette.Outline(Palette.Ink));
        canvas.DrawCircle(cx, cy, PupilDiameter / 2f, paint);
        float glint = PupilDiameter * 0.35f;
        Ink.Glint(canvas, cx - PupilDiameter * 0.2f, cy - PupilDiameter * 0.2f, glint);
    }

    private static void DrawBlink(SKCanvas canvas, float cx, float cy)
    {
        // A skin lid covering the white and its outline with a pixel to spare, with a happy closed-eye curve.
        const float Spare = Ink.SmallStroke / 2f + 0.007f;
        using var lid = Shapes.Ellipse(cx, cy, EyeWhiteWidth / 2f + Spare, EyeWhiteHeight / 2f + Spare);
        // Filled without an outline, so the lid blends into the face around it.
        Ink.Fill(canvas, lid, Palette.Skin);
        using var lash = Shapes.SmoothOpen([new(cx - 0.05f, cy - 0.005f), new(cx, cy + 0.03f), new(cx + 0.05f, cy - 0.005f)]);
        using var paint = Ink.StrokePaint(Palette.Outline(Palette.Skin), 0.026f);
        canvas.DrawPath(lash, paint);
    }

    private static void DrawCap(SKCanvas canvas)
    {
        // Cap-local: origin in the middle of the band, the head's centre 0.028 u below it. The band slopes up
        // towards the face, as a cap seen from a little to the front does, so the eyes peek out under the brim.
        const float r = HeadRadius + 0.018f, cy = 0.028f, slope = 0.035f;
        // Drawn before the dome, which then covers the brim's inner end.
        using var brim = Shapes.Capsule(new SKPoint(0.22f, -slope), new SKPoint(0.42f, -slope + 0.02f), 0.06f);
        Ink.Body(canvas, brim, Palette.CapRed, Ink.CharacterStroke);

        float backY = slope, frontY = -slope;
        // Finds where the band's height meets the dome's circle, as degrees above the horizontal
        // through its centre. The back gives asin(-0.007 / 0.298) = -1.3 and the front asin(0.063
        // / 0.298) = 12.2. Each height must stay within r of cy, or Asin returns NaN.
        float backAngle = MathF.Asin((cy - backY) / r) * 180f / MathF.PI;
        float frontAngle = MathF.Asin((cy - frontY) / r) * 180f / MathF.PI;
        using var dome = new SKPath();
        // Sweeps clockwise over the top from 182.7 degrees through 161.1 to 343.8. Both ends stop
        // 4 degrees short of the band, leaving room for the curves below to round the corners.
        dome.ArcTo(new SKRect(-r, cy - r, r, cy + r), 180f + backAngle + 4f, 180f - backAngle - frontAngle - 8f, true);
        dome.QuadTo(r * 0.99f, frontY, r * 0.9f, frontY + 0.005f);
        dome.QuadTo(0f, -0.02f, -r * 0.9f, backY + 0.005f);
        dome.QuadTo(-r * 0.99f, backY, -r * 0.996f, backY - 0.03f);
        dome.Close();
        Ink.Body(canvas, dome, Palette.CapRed, Ink.CharacterStroke);

        using var seam = Shapes.SmoothOpen([new(0.0f, cy - r + 0.03f), new(0.1f, -0.17f), new(0.13f, -0.045f)]);
        Ink.InnerLine(canvas, seam, Palette.CapRed, Ink.CharacterStroke);

        // Comes after the seam so that it hides the seam's upper end.
        using var button = Shapes.Circle(0, cy - r + 0.012f, 0.03f);
        Ink.Body(canvas, button, Palette.Cream, Ink.SmallStroke, Finish.Shade);
    }

    private static void DrawBody(SKCanvas canvas)
    {
        using var bean = Shapes.Bean(new SKRect(-0.23f, -0.34f, 0.23f, 0f));
        // The callback passes its colours through Ink.Toned with the tone it is handed, which
        // keeps stripes and cloth shaded alike; a new colour here needs the same.
        Ink.PatternedBody(canvas, bean, Palette.Outline(Palette.Cream), Ink.CharacterStroke, (c, tone) =>
        {
            c.DrawColor(Ink.Toned(Palette.Cream, tone));
            using var band = Ink.StrokePaint(Ink.Toned(Palette.StripeBlue, tone), 0.055f);
            band.StrokeCap = SKStrokeCap.Butt;
            foreach (float y in (ReadOnlySpan<float>)[-0.07f, -0.17f, -0.27f])
            {
                // Each stripe runs to x = ±0.27, past the bean's ±0.23, so its square ends fall
                // outside the body. The middle is 0.05 higher than the ends, which makes the
                // stripe wrap round the belly.
                using var arch = Shapes.SmoothOpen([new(-0.27f, y + 0.03f), new(0f, y - 0.02f), new(0.27f, y + 0.03f)]);
                c.DrawPath(arch, band);
            }
        });
    }

    private static void DrawArm(SKCanvas canvas)
    {
        using var arm = Shapes.Capsule(new SKPoint(0, 0), new SKPoint(0, 0.12f), 0.08f);
        Ink.PatternedBody(canvas, arm, Palette.Outline(Palette.Skin), Ink.CharacterStroke, (c, tone) =>
        {
            c.DrawColor(Ink.Toned(Palette.Skin, tone));
            using var sleeve = Ink.FillPaint(Ink.Toned(Palette.Cream, tone));
            // The sleeve ends at y = 0.04, and the cuff covers its last 0.028. Skin painted
            // beneath stays bare below that as the hand.
            c.DrawRect(-0.1f, -0.1f, 0.2f, 0.14f, sleeve);
            using var cuff = Ink.FillPaint(Ink.Toned(Palette.StripeBlue, tone));
            c.DrawRect(-0.1f, 0.012f, 0.2f, 0.028f, cuff);
        });
    }

    private static void DrawLeg(SKCanvas canvas)
    {
        using var leg = Shapes.Capsule(new SKPoint(0, 0), new SKPoint(0, 0.06f), 0.09f);
        Ink.Body(canvas, leg, Palette.Skin, Ink.CharacterStroke);
        // Set 0.025 forward of the hip and drawn over the leg's lower end, so the foot points the
        // way he faces.
        using var shoe = Shapes.Ellipse(0.025f, 0.105f, 0.08f, 0.036f);
        Ink.Body(canvas, shoe, Palette.CapRed, Ink.CharacterStroke);
        using var sole = Shapes.SmoothOpen([new(-0.035f, 0.122f), new(0.025f, 0.13f), new(0.085f, 0.122f)]);
        Ink.InnerLine(canvas, sole, Palette.CapRed, Ink.CharacterStroke);
    }
}
