/*
 * Supplies the puzzle sprites as vector drawings. Sprites() pairs a name and a bounding box with a
 * lambda, and the lambda calls one of the private Draw methods when a canvas is handed to it, so
 * listing the sprites paints nothing. The class has no fields: a Draw method gets its canvas, and
 * its state such as turned, open or lit, as arguments. Coordinates grow to the right and
 * downwards, so standing things are built with negative y above their base. Painting runs from
 * back to front, and many joints are hidden simply because a later shape covers them, so the order
 * of the drawing steps matters.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The island's puzzles in each of their states: bells and their tower, crabs, the totem, the cage, signs and
/// the X-spot, the bridge planks, the finish flag, the lighthouse lamps and beam, the compass, levers and the
/// cavern's niche. Standing things pivot at the middle of their base, bells at their hook, flat things at their
/// centre.</summary>
public static class PuzzleArt
{
    /// <summary>
    /// An iterator, so every enumeration builds new definitions. The boxes are typed by hand and
    /// not measured from the drawings: the bell's lip reaches 0.24 to each side and its box 0.28,
    /// which leaves room for the outline. A drawing that grows needs its box checked too.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("bell", new SKRect(-0.28f, -0.04f, 0.28f, 0.54f), (c, _) => DrawBell(c));
        yield return SpriteDefinition.FromBox("bell_tower", new SKRect(-1.1f, -2.3f, 1.1f, 0.05f), (c, _) => DrawBellTower(c)) with { Footprint = 1.6f };
        yield return SpriteDefinition.FromBox("crab", new SKRect(-0.36f, -0.5f, 0.36f, 0.04f), (c, _) => DrawCrab(c)) with { Footprint = 0.5f };
        yield return SpriteDefinition.FromBox("crab_hidden", new SKRect(-0.36f, -0.3f, 0.36f, 0.04f), (c, _) => DrawCrabHidden(c));
        for (int turn = 0; turn < 4; turn++)
        {
            // The lambda may run after the loop has moved on, and a for variable is shared by all
            // the lambdas that capture it. Without this copy they could all read 4, which
            // DrawTotem would treat as a centred face with a single eye. The name is built at once
            // and can use the loop variable directly.
            int t = turn;
            yield return SpriteDefinition.FromBox($"totem_{turn}", new SKRect(-0.46f, -1.66f, 0.46f, 0.04f), (c, _) => DrawTotem(c, t)) with { Footprint = 0.7f };
        }

        yield return SpriteDefinition.FromBox("cage_closed", new SKRect(-0.68f, -1.28f, 0.68f, 0.05f), (c, _) => DrawCage(c, open: false)) with { Footprint = 1.1f };
        // The box reaches further left than the closed cage's, to -1.06, because the swung door's
        // outermost bar stands at x = -1.0. The right, top and bottom edges and the footprint stay
        // the same, so the cage itself does not shift between the two states.
        yield return SpriteDefinition.FromBox("cage_open", new SKRect(-1.06f, -1.28f, 0.68f, 0.05f), (c, _) => DrawCage(c, open: true)) with { Footprint = 1.1f };
        yield return SpriteDefinition.FromBox("signpost", new SKRect(-0.5f, -1.16f, 0.56f, 0.04f), (c, _) => DrawSignpost(c)) with { Footprint = 0.35f };
        yield return SpriteDefinition.FromBox("xspot", new SKRect(-0.5f, -0.3f, 0.5f, 0.3f), (c, _) => DrawXSpot(c, dug: false));
        yield return SpriteDefinition.FromBox("xspot_dug", new SKRect(-0.55f, -0.36f, 0.55f, 0.3f), (c, _) => DrawXSpot(c, dug: true));
        // The planks are the only sprites that use info: it gives them a random source, created
        // inside the lambda each time the plank is drawn. Length and width must fit the box: 1.5
        // by 0.34 reaches 0.75 and 0.17 from the centre, inside 0.78 and 0.22.
        yield return SpriteDefinition.FromBox("plank", new SKRect(-0.78f, -0.22f, 0.78f, 0.22f), (c, info) => DrawPlank(c, 1.5f, 0.34f, info.CreateRandom()));
        yield return SpriteDefinition.FromBox("bridge_plank", new SKRect(-0.62f, -0.16f, 0.62f, 0.16f), (c, info) => DrawPlank(c, 1.2f, 0.25f, info.CreateRandom()));
        // Both flag states use one box, tall enough for the raised flag, so the pole keeps its
        // place when one picture replaces the other.
        yield return SpriteDefinition.FromBox("flag_down", new SKRect(-0.2f, -1.86f, 0.8f, 0.05f), (c, _) => DrawFlag(c, up: false)) with { Footprint = 0.4f };
        yield return SpriteDefinition.FromBox("flag_up", new SKRect(-0.2f, -1.86f, 0.8f, 0.05f), (c, _) => DrawFlag(c, up: true)) with { Footprint = 0.4f };
        // The box is wider than the lamp, whose bands reach only 0.19 to each side, because the
        // lit version adds a glow of size 0.4. The unlit lamp keeps the same box so that the two
        // line up.
        yield return SpriteDefinition.FromBox("lamp_off", new SKRect(-0.44f, -0.86f, 0.44f, 0.04f), (c, _) => DrawLamp(c, lit: false)) with { Footprint = 0.4f };
        yield return SpriteDefinition.FromBox("lamp_on", new SKRect(-0.44f, -0.86f, 0.44f, 0.04f), (c, _) => DrawLamp(c, lit: true)) with { Footprint = 0.4f };
        // Unlike the other flat things, the beam has its origin at the narrow end, and the box
        // runs from there to x = 4. Turning the sprite about its origin therefore sweeps the light
        // around the lamp.
        yield return SpriteDefinition.FromBox("lighthouse_beam", new SKRect(-0.05f, -0.6f, 4f, 0.6f), (c, _) => DrawBeam(c));
        string[] headings = ["n", "e", "s", "w"];
        for (int i = 0; i < headings.Length; i++)
        {
            // Declared inside the loop body, so each lambda captures its own value: 0 for n, 90
            // for e, 180 for s and 270 for w. The order of the headings array is what ties a name
            // to its angle.
            float angle = i * 90f;
            yield return SpriteDefinition.FromBox($"compass_{headings[i]}", new SKRect(-0.46f, -0.46f, 0.46f, 0.46f), (c, _) => DrawCompass(c, angle));
        }

        yield return SpriteDefinition.FromBox("lever_left", new SKRect(-0.5f, -0.76f, 0.5f, 0.04f), (c, _) => DrawLever(c, -1f)) with { Footprint = 0.5f };
        yield return SpriteDefinition.FromBox("lever_right", new SKRect(-0.5f, -0.76f, 0.5f, 0.04f), (c, _) => DrawLever(c, 1f)) with { Footprint = 0.5f };
        yield return SpriteDefinition.FromBox("niche", new SKRect(-0.5f, -0.78f, 0.5f, 0.06f), (c, _) => DrawNiche(c));
    }

    /// <summary>
    /// The bell hangs below its origin, so here y is mostly positive. Hook and clapper come first,
    /// and the bell then covers the ends that would otherwise show inside it.
    /// </summary>
    private static void DrawBell(SKCanvas canvas)
    {
        using var hook = Shapes.Capsule(new SKRect(-0.05f, -0.02f, 0.05f, 0.1f));
        Ink.Body(canvas, hook, Palette.Wood, Ink.SmallStroke, Finish.None);
        // The clapper spans y 0.39 to 0.51 while the bell's lower edge dips to about 0.43, so only
        // its bottom part peeps out once the bell is painted over it.
        using var clapper = Shapes.Circle(0, 0.45f, 0.06f);
        Ink.Body(canvas, clapper, Palette.Shade(Palette.Gold), Ink.SmallStroke, Finish.Shiny);
        using var bell = Shapes.SmoothClosed([new(-0.09f, 0.08f), new(-0.16f, 0.2f), new(-0.22f, 0.38f), new(0f, 0.43f), new(0.22f, 0.38f), new(0.16f, 0.2f), new(0.09f, 0.08f), new(0f, 0.06f)]);
        Ink.Body(canvas, bell, Palette.Gold, Ink.CharacterStroke, Finish.Shiny);
        using var lip = Shapes.Capsule(new SKRect(-0.24f, 0.34f, 0.24f, 0.42f));
        Ink.Body(canvas, lip, Palette.Shade(Palette.Gold), Ink.SmallStroke, Finish.Highlight);
    }

    /// <summary>
    /// Paints the frame, roof, rope and step but no bell, which is a sprite of its own. The roof
    /// covers the tops of the posts, and the step comes last to hide their feet.
    /// </summary>
    private static void DrawBellTower(SKCanvas canvas)
    {
        foreach (float x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
        {
            using var post = Shapes.RoundRect(new SKRect(x - 0.09f, -1.95f, x + 0.09f, 0f), 0.06f);
            Ink.Body(canvas, post, Palette.Wood, Ink.LargeStroke);
        }

        using var beam = Shapes.RoundRect(new SKRect(-0.95f, -1.92f, 0.95f, -1.78f), 0.06f);
        Ink.Body(canvas, beam, Palette.Wood, Ink.LargeStroke);
        // The last point, at y = -1.9, lies slightly higher than the eaves at -1.86, which arches
        // the underside. The beam's top edge is at -1.92, so roof and beam overlap and leave no
        // gap.
        using var roof = Shapes.SmoothClosed([new(-1.05f, -1.86f), new(-0.5f, -2.12f), new(0f, -2.24f), new(0.5f, -2.12f), new(1.05f, -1.86f), new(0f, -1.9f)]);
        Ink.Body(canvas, roof, Palette.CapRed, Ink.LargeStroke);
        // The rope the child pulls, with a tassel.
        using var rope = Shapes.SmoothOpen([new(0.6f, -1.78f), new(0.63f, -1.2f), new(0.6f, -0.7f)]);
        // The rope is one path stroked twice with the same paint: first 0.06 wide in the outline
        // colour, then 0.035 wide in the rope colour. That leaves a dark edge of about 0.0125 on
        // both sides; in the reverse order the dark stroke would cover the rope.
        using var ropePaint = Ink.StrokePaint(Palette.Outline(Palette.Path), 0.06f);
        canvas.DrawPath(rope, ropePaint);
        ropePaint.Color = Palette.Path;
        ropePaint.StrokeWidth = 0.035f;
        canvas.DrawPath(rope, ropePaint);
        using var tassel = Shapes.RoundRect(new SKRect(0.53f, -0.72f, 0.67f, -0.52f), 0.05f);
        Ink.Body(canvas, tassel, Palette.CapRed, Ink.SmallStroke);
        using var step = Shapes.RoundRect(new SKRect(-1.05f, -0.14f, 1.05f, 0.02f), 0.06f);
        Ink.Body(canvas, step, Palette.Rock, Ink.LargeStroke, Finish.Shade);
    }

    /// <summary>
    /// Limbs are built once and mirrored by multiplying x with side. They start inside the area of
    /// the body, at x 0.12 and 0.14 against its half width of 0.17, so the body painted afterwards
    /// hides their roots. The eyes come later still, to sit on top of the stalks.
    /// </summary>
    private static void DrawCrab(SKCanvas canvas)
    {
        var shell = Palette.CapRed;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int leg = 0; leg < 3; leg++)
            {
                // Each further leg starts higher and reaches wider: leg 0 runs from (0.12, -0.10)
                // to (0.25, -0.01), leg 2 from (0.12, -0.16) to (0.29, -0.05). The fan keeps the
                // three from merging.
                using var l = Shapes.Capsule(new SKPoint(side * 0.12f, -0.1f - leg * 0.03f), new SKPoint(side * (0.25f + leg * 0.02f), -0.01f - leg * 0.02f), 0.04f);
                Ink.Body(canvas, l, Palette.Shade(shell), Ink.SmallStroke, Finish.None);
            }

            using var arm = Shapes.Capsule(new SKPoint(side * 0.14f, -0.18f), new SKPoint(side * 0.24f, -0.3f), 0.05f);
            Ink.Body(canvas, arm, shell, Ink.SmallStroke, Finish.None);
            using var claw = Shapes.Circle(side * 0.26f, -0.34f, 0.075f);
            Ink.Body(canvas, claw, shell, Ink.SmallStroke);
            // A short line from the claw's top edge down to the height of its centre, which splits
            // the round claw into two pincers.
            using var nick = new SKPath();
            nick.MoveTo(side * 0.26f, -0.41f);
            nick.LineTo(side * 0.29f, -0.34f);
            Ink.InnerLine(canvas, nick, shell, Ink.SmallStroke);
            using var stalk = Shapes.Capsule(new SKPoint(side * 0.06f, -0.2f), new SKPoint(side * 0.07f, -0.33f), 0.03f);
            Ink.Body(canvas, stalk, shell, Ink.SmallStroke, Finish.None);
        }

        using var body = Shapes.Ellipse(0, -0.15f, 0.17f, 0.11f);
        Ink.Body(canvas, body, shell, Ink.SmallStroke);
        Faces.Eye(canvas, -0.07f, -0.37f, 0.075f, 0.095f);
        Faces.Eye(canvas, 0.07f, -0.37f, 0.075f, 0.095f);
        Faces.Smile(canvas, 0, -0.14f, 0.09f, shell);
    }

    private static void DrawCrabHidden(SKCanvas canvas)
    {
        // Only the eyes on their stalks peek from a little sand mound.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var stalk = Shapes.Capsule(new SKPoint(side * 0.06f, -0.06f), new SKPoint(side * 0.07f, -0.17f), 0.03f);
            Ink.Body(canvas, stalk, Palette.CapRed, Ink.SmallStroke, Finish.None);
            // The eye has the same size and spacing as in DrawCrab, so the hidden and the visible
            // crab read as the same animal. Change both together.
            Faces.Eye(canvas, side * 0.07f, -0.2f, 0.075f, 0.095f);
        }

        // Painted after the stalks on purpose: they begin at y = -0.06, below the mound's top of
        // about -0.12, so the sand swallows their lower ends and the eyes seem to stick out of it.
        using var mound = Shapes.SmoothClosed([new(-0.3f, 0f), new(-0.15f, -0.1f), new(0f, -0.12f), new(0.15f, -0.1f), new(0.3f, 0f), new(0f, 0.02f)]);
        Ink.Body(canvas, mound, Palette.SandWet, Ink.SmallStroke, Finish.Shade);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.12f, -0.05f), (0.04f, -0.07f), (0.17f, -0.03f)])
        {
            using var grain = Shapes.Circle(x, y, 0.012f);
            Ink.Fill(canvas, grain, Palette.Sand);
        }
    }

    /// <summary>The totem: a carved pole whose top head turns. <paramref name="turn"/> 0 faces the child (solved);
    /// 1, 2 and 3 show it turned right, away (the sun carved on its back) and left.</summary>
    private static void DrawTotem(SKCanvas canvas, int turn)
    {
        // Everything up to the wings is the same for all four turns, so swapping the totem sprites
        // changes only the head.
        using var pole = Shapes.RoundRect(new SKRect(-0.26f, -1.1f, 0.26f, 0f), 0.1f);
        Ink.Body(canvas, pole, Palette.Wood, Ink.CharacterStroke);
        // The lower, fixed face: calm closed eyes and a smile.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The middle point is lower than the two ends, -0.61 against -0.64, so the line sags
            // like a closed eyelid.
            using var lid = Shapes.SmoothOpen([new(side * 0.11f - 0.05f, -0.64f), new(side * 0.11f, -0.61f), new(side * 0.11f + 0.05f, -0.64f)]);
            using var lidPaint = Ink.StrokePaint(Palette.Outline(Palette.Wood), Ink.SmallStroke);
            canvas.DrawPath(lid, lidPaint);
        }

        Faces.Smile(canvas, 0, -0.48f, 0.14f, Palette.Wood);
        foreach (float y in (ReadOnlySpan<float>)[-0.3f, -0.2f])
        {
            using var band = new SKPath();
            band.MoveTo(-0.24f, y);
            band.LineTo(0.24f, y);
            Ink.InnerLine(canvas, band, Palette.Wood, Ink.CharacterStroke);
        }

        // The wings go in before the head, which then covers their middle. Their tips reach 0.4 to
        // each side and the head only 0.3, so just the ends stick out.
        using var wings = Shapes.SmoothClosed([new(-0.4f, -0.98f), new(-0.2f, -1.12f), new(0.2f, -1.12f), new(0.4f, -0.98f), new(0f, -1.04f)]);
        Ink.Body(canvas, wings, Palette.StripeBlue, Ink.CharacterStroke);
        var headColor = Palette.Path;
        using var head = Shapes.RoundRect(new SKRect(-0.3f, -1.6f, 0.3f, -1.08f), 0.14f);
        Ink.Body(canvas, head, headColor, Ink.CharacterStroke);
        // The back of the head has no face, so this case draws the sun at the head's centre, y =
        // -1.34, and leaves before any eye, nose or mouth is painted.
        if (turn == 2)
        {
            using var sun = Shapes.Star(0, -1.34f, 0.16f, 0.1f, 8);
            Ink.Body(canvas, sun, Palette.Sun, Ink.SmallStroke);
            return;
        }

        // Turned faces slide towards the side they look at and show one eye.
        float shift = turn switch { 1 => 0.12f, 3 => -0.12f, _ => 0f };
        if (turn == 0)
        {
            Faces.Eyes(canvas, 0, -1.6f, 0.5f, look: 0f);
            using var crownSun = Shapes.Star(0, -1.52f, 0.06f, 0.035f, 6);
            Ink.Body(canvas, crownSun, Palette.Gold, Ink.SmallStroke * 0.8f, Finish.Glint);
        }
        else
        {
            // The gaze follows the turn as well: with a shift of 0.12 the eye sits at x = 0.168
            // and looks 0.018 to the right, and turn 3 gives the same values with a minus sign.
            Faces.Eye(canvas, shift * 1.4f, -1.32f, 0.12f, 0.15f, look: shift * 0.15f);
        }

        // Nose and mouth are shared by the front and the side views. The shift is multiplied by a
        // different factor for each feature, so for turn 1 the nose moves furthest, to 0.228, and
        // the mouth to 0.156, which suggests a rounded head. For turn 0 the shift is zero and both
        // stay centred.
        using var nose = Shapes.Ellipse(shift * 1.9f, -1.24f, 0.05f, 0.04f);
        Ink.Body(canvas, nose, Palette.Shade(headColor), Ink.SmallStroke * 0.8f, Finish.None);
        Faces.Smile(canvas, shift * 1.3f, -1.17f, 0.14f, headColor);
    }

    /// <summary>
    /// Floor, bars, roof and ring are drawn for both states. The closed cage then gets its lock
    /// plate and returns; the open one goes on to the swung door.
    /// </summary>
    private static void DrawCage(SKCanvas canvas, bool open)
    {
        using var floor = Shapes.RoundRect(new SKRect(-0.58f, -0.16f, 0.58f, 0.02f), 0.07f);
        Ink.Body(canvas, floor, Palette.Wood, Ink.CharacterStroke);
        // Closed, the bars stand at -0.5, -0.3, -0.1, 0.1, 0.3 and 0.5. Open, they start at 0.02
        // and give 0.02, 0.22 and 0.42, which leaves the left half as the doorway. The limit is
        // 0.51 and not 0.5 because repeated float additions may land slightly above 0.5 and lose
        // the last bar.
        float left = open ? 0.02f : -0.5f;
        for (float x = left; x <= 0.51f; x += 0.2f)
        {
            using var bar = Shapes.Capsule(new SKPoint(x, -0.12f), new SKPoint(x, -1.0f), 0.07f);
            Ink.Body(canvas, bar, Palette.Wood, Ink.CharacterStroke, Finish.Highlight);
        }

        using var roof = Shapes.SmoothClosed([new(-0.6f, -0.96f), new(-0.3f, -1.16f), new(0f, -1.2f), new(0.3f, -1.16f), new(0.6f, -0.96f), new(0f, -0.98f)]);
        Ink.Body(canvas, roof, Palette.Grass, Ink.CharacterStroke);
        using var ring = Shapes.Circle(0, -1.2f, 0.04f);
        Ink.Body(canvas, ring, Palette.Gold, Ink.SmallStroke, Finish.Glint);
        if (!open)
        {
            // The plate is centred on x = -0.3, the second bar from the left, so it looks fastened
            // to that bar.
            using var plate = Shapes.RoundRect(new SKRect(-0.38f, -0.62f, -0.22f, -0.44f), 0.05f);
            Ink.Body(canvas, plate, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
            return;
        }

        // The door stands swung out to the left, its bars seen at a slant.
        for (int i = 0; i < 3; i++)
        {
            // The bars stand at -1.0, -0.83 and -0.66. The lean lengthens them towards the cage:
            // the outermost runs from -0.14 to -0.92, the innermost from -0.08 to -0.98, and this
            // difference in height makes the slant.
            float x = -1.0f + i * 0.17f, lean = i * 0.03f;
            using var bar = Shapes.Capsule(new SKPoint(x, -0.14f + lean), new SKPoint(x, -0.92f - lean), 0.065f);
            Ink.Body(canvas, bar, Palette.Light(Palette.Wood), Ink.CharacterStroke, Finish.None);
        }

        // The two rails cross the bars, from the outermost at -1.0 to just past the innermost at
        // -0.66, and join them into one door. They are painted last so that they lie in front.
        foreach (float y in (ReadOnlySpan<float>)[-0.28f, -0.8f])
        {
            using var rail = Shapes.Capsule(new SKPoint(-1.0f, y + 0.03f), new SKPoint(-0.62f, y), 0.05f);
            Ink.Body(canvas, rail, Palette.Wood, Ink.SmallStroke, Finish.None);
        }
    }

    /// <summary>
    /// The post is painted first and ends at y = -0.95, behind the board, which covers -1.08 to
    /// -0.68.
    /// </summary>
    private static void DrawSignpost(SKCanvas canvas)
    {
        using var post = Shapes.RoundRect(new SKRect(-0.06f, -0.95f, 0.06f, 0f), 0.04f);
        Ink.Body(canvas, post, Palette.Wood, Ink.CharacterStroke);
        // An arrow board pointing right, with a little X that says "dig there".
        using var board = Shapes.RoundedPolygon([new(-0.42f, -1.08f), new(0.3f, -1.08f), new(0.5f, -0.88f), new(0.3f, -0.68f), new(-0.42f, -0.68f)], 0.08f);
        Ink.Body(canvas, board, Palette.Path, Ink.CharacterStroke);
        // The two strokes cross at (-0.03, -0.88), the same height as the board's pointed tip, so
        // the mark sits midway between the upper and lower edges.
        foreach (var (a, b) in (ReadOnlySpan<(SKPoint, SKPoint)>)[(new(-0.12f, -0.98f), new(0.06f, -0.78f)), (new(0.06f, -0.98f), new(-0.12f, -0.78f))])
        {
            using var stroke = Shapes.Capsule(a, b, 0.06f);
            Ink.Body(canvas, stroke, Palette.CapRed, Ink.SmallStroke, Finish.None);
        }
    }

    /// <summary>
    /// The two states are separate pictures around the same centre, so the hole appears just where
    /// the cross was. The dug branch returns early and never paints the cross.
    /// </summary>
    private static void DrawXSpot(SKCanvas canvas, bool dug)
    {
        if (dug)
        {
            using var mound = Shapes.Ellipse(0, 0, 0.5f, 0.28f);
            Ink.Body(canvas, mound, Palette.SandWet, Ink.SmallStroke, Finish.Shade);
            using var hole = Shapes.Ellipse(0, 0.02f, 0.34f, 0.17f);
            Ink.Fill(canvas, hole, Palette.CaveDeep);
            // The lighter floor is shifted right and down inside the hole. On the left 0.12 of the
            // dark colour stays visible and on the right 0.04, on top 0.09 and at the bottom 0.03;
            // the uneven rim gives the hole its depth.
            using var inner = Shapes.Ellipse(0.04f, 0.05f, 0.26f, 0.11f);
            Ink.Fill(canvas, inner, Palette.Mix(Palette.CaveDeep, Palette.CaveFloor, 0.5));
            // Each entry is x, y and radius. The clumps straddle the mound's edge, the left one
            // reaching -0.51 where the mound ends at -0.5, and this is why the dug box is wider
            // than the plain one.
            foreach (var (x, y, r) in (ReadOnlySpan<(float, float, float)>)[(-0.44f, -0.16f, 0.07f), (0.4f, -0.2f, 0.06f), (0.46f, 0.1f, 0.05f)])
            {
                using var clump = Shapes.Circle(x, y, r);
                Ink.Body(canvas, clump, Palette.SandWet, Ink.SmallStroke * 0.8f, Finish.Lit);
            }

            return;
        }

        using var patch = Shapes.Ellipse(0, 0, 0.44f, 0.24f);
        Ink.Fill(canvas, patch, Palette.Translucent(Palette.SandWet, 0.6));
        // The strokes span 0.52 across but only 0.28 down, so the cross looks as if it lay flat on
        // the ground. The patch under it is translucent and lets the ground show through.
        foreach (var (a, b) in (ReadOnlySpan<(SKPoint, SKPoint)>)[(new(-0.26f, -0.14f), new(0.26f, 0.14f)), (new(0.26f, -0.14f), new(-0.26f, 0.14f))])
        {
            using var stroke = Shapes.Capsule(a, b, 0.1f);
            Ink.Body(canvas, stroke, Palette.CapRed, Ink.SmallStroke, Finish.Highlight);
        }
    }

    /// <summary>
    /// Serves both plank sprites, since corners, grain and nail positions follow from length and
    /// width. The random source is used once, to vary the lightness of the wood by up to 4 percent
    /// either way; the shape is always the same for a given size.
    /// </summary>
    private static void DrawPlank(SKCanvas canvas, float length, float width, ArtRandom random)
    {
        var wood = Palette.ScaleLightness(Palette.Wood, 1 + random.Range(-0.04f, 0.04f));
        using var plank = Shapes.RoundRect(new SKRect(-length / 2f, -width / 2f, length / 2f, width / 2f), width * 0.3f);
        Ink.Body(canvas, plank, wood, Ink.CharacterStroke);
        for (int i = 0; i < 3; i++)
        {
            // Three grain lines, one above the middle, one on it and one below: for a width of
            // 0.34 they lie at about -0.075, 0 and 0.075.
            float y = -width * 0.22f + i * width * 0.22f;
            using var grain = Shapes.SmoothOpen([new(-length * 0.36f, y), new(-length * 0.1f, y + 0.012f), new(length * 0.18f, y - 0.008f), new(length * 0.34f, y)]);
            Ink.InnerLine(canvas, grain, wood, Ink.CharacterStroke);
        }

        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The nails keep a fixed distance of 0.1 from the ends: x is 0.65 for length 1.5 and
            // 0.5 for length 1.2. The length has to stay above 0.2, where both nails would meet in
            // the middle.
            using var nail = Shapes.Circle(x * (length / 2f - 0.1f), 0, 0.025f);
            Ink.Body(canvas, nail, Palette.Rock, Ink.SmallStroke * 0.6f, Finish.Glint);
        }
    }

    private static void DrawFlag(SKCanvas canvas, bool up)
    {
        using var pole = Shapes.Capsule(new SKPoint(0, -0.02f), new SKPoint(0, -1.74f), 0.07f);
        Ink.Body(canvas, pole, Palette.Cream, Ink.CharacterStroke);
        using var knob = Shapes.Circle(0, -1.76f, 0.07f);
        Ink.Body(canvas, knob, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        // This is the only value that differs between the states; cloth and star are placed
        // relative to it. Raised, the cloth hangs from -1.68 to about -1.22; lowered, from -0.62
        // to about -0.16, which still clears the foot, whose top is at -0.1.
        float top = up ? -1.68f : -0.62f;
        // A rounded pennant waving out to the right, a cream star on it.
        using var flag = Shapes.SmoothClosed([new(0.03f, top), new(0.35f, top - 0.04f), new(0.7f, top + 0.05f), new(0.64f, top + 0.26f), new(0.66f, top + 0.45f), new(0.33f, top + 0.4f), new(0.03f, top + 0.46f)], 0.9f);
        Ink.Body(canvas, flag, Palette.CapRed, Ink.CharacterStroke);
        using var star = Shapes.Star(0.34f, top + 0.21f, 0.11f, 0.05f, 5);
        Ink.Fill(canvas, star, Palette.Cream);
        using var foot = Shapes.RoundRect(new SKRect(-0.16f, -0.1f, 0.16f, 0.03f), 0.05f);
        Ink.Body(canvas, foot, Palette.Rock, Ink.SmallStroke, Finish.Shade);
    }

    private static void DrawLamp(SKCanvas canvas, bool lit)
    {
        // The glow has to come first: painted later, it would wash over the post and glass instead
        // of shining from behind them.
        if (lit)
        {
            Ink.Glow(canvas, 0, -0.42f, 0.4f, Palette.Translucent(Palette.Sun, 0.45), 0.2f);
        }

        using var post = Shapes.RoundRect(new SKRect(-0.05f, -0.2f, 0.05f, 0f), 0.03f);
        Ink.Body(canvas, post, Palette.Wood, Ink.CharacterStroke);
        using var foot = Shapes.RoundRect(new SKRect(-0.18f, -0.08f, 0.18f, 0.02f), 0.04f);
        Ink.Body(canvas, foot, Palette.Rock, Ink.SmallStroke, Finish.Shade);
        using var glass = Shapes.RoundRect(new SKRect(-0.15f, -0.6f, 0.15f, -0.22f), 0.08f);
        var pane = lit ? Palette.Sun : Palette.Mix(Palette.SeaShallow, Palette.Rock, 0.5);
        Ink.Body(canvas, glass, pane, Ink.CharacterStroke, lit ? Finish.Shiny : Finish.Lit);
        if (lit)
        {
            // Painted after the glass so that the flame shows on the pane. It spans -0.5 to -0.3,
            // well within the glass, which runs from -0.6 to -0.22.
            using var flame = Shapes.SmoothClosed([new(0f, -0.5f), new(0.05f, -0.38f), new(0f, -0.3f), new(-0.05f, -0.38f)]);
            Ink.Fill(canvas, flame, Palette.Cream);
        }

        // The bands cover the glass's upper and lower edges: 0.04 either way gives -0.66 to -0.58
        // and -0.28 to -0.20. The lower one also hides the top of the post.
        foreach (float y in (ReadOnlySpan<float>)[-0.62f, -0.24f])
        {
            using var band = Shapes.Capsule(new SKRect(-0.19f, y - 0.04f, 0.19f, y + 0.04f));
            Ink.Body(canvas, band, Palette.StripeBlue, Ink.SmallStroke, Finish.Highlight);
        }

        using var cap = Shapes.SmoothClosed([new(-0.17f, -0.64f), new(0f, -0.74f), new(0.17f, -0.64f)]);
        Ink.Body(canvas, cap, Palette.StripeBlue, Ink.SmallStroke);
    }

    private static void DrawBeam(SKCanvas canvas)
    {
        // A soft cone of warm light widening away from the lamp.
        using var cone = new SKPath();
        // The cone is 0.16 high at the lamp and 1.1 at the far end. A quadratic curve only gets
        // halfway to its control point, so the bulge ends at x = 3.94 and not 3.98, inside both
        // the gradient and the sprite's box.
        cone.MoveTo(0, -0.08f);
        cone.LineTo(3.9f, -0.55f);
        cone.QuadTo(3.98f, 0f, 3.9f, 0.55f);
        cone.LineTo(0, 0.08f);
        cone.Close();
        // The opacity falls from 0.55 at the lamp to 0.25 halfway and 0 at x = 3.95, so the far
        // edge has almost vanished before the shape stops. The last stop keeps the sun colour with
        // zero opacity, which holds the hue while it fades.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(3.95f, 0),
            [Palette.Translucent(Palette.Sun, 0.55), Palette.Translucent(Palette.Sun, 0.25), Palette.Translucent(Palette.Sun, 0)],
            [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(cone, paint);
    }

    /// <summary>A compass rose; the needle's red tip points <paramref name="angle"/> degrees clockwise from north.</summary>
    private static void DrawCompass(SKCanvas canvas, float angle)
    {
        using var rim = Shapes.Circle(0, 0, 0.4f);
        Ink.Body(canvas, rim, Palette.Gold, Ink.CharacterStroke, Finish.Lit);
        using var face = Shapes.Circle(0, 0, 0.32f);
        Ink.Fill(canvas, face, Palette.Cream);
        for (int i = 0; i < 4; i++)
        {
            // The angle is measured clockwise from the top, hence sine for x and negative cosine
            // for y: i = 1 gives (0.26, 0), east, and i = 2 gives (0, 0.26), south. The first mark
            // is larger and red, to set north apart.
            float a = i * MathF.PI / 2f;
            using var tick = Shapes.Circle(MathF.Sin(a) * 0.26f, -MathF.Cos(a) * 0.26f, i == 0 ? 0.035f : 0.022f);
            Ink.Fill(canvas, tick, i == 0 ? Palette.CapRed : Palette.Outline(Palette.Cream));
        }

        // Only the needle is turned; the dial with its red north mark stays put. The canvas
        // rotates clockwise about the origin, which is also the dial's centre, so 90 moves the tip
        // from (0, -0.25) to (0.25, 0). Without the matching Restore the rim highlight, and
        // whatever the caller paints next on this canvas, would be turned too.
        canvas.Save();
        canvas.RotateDegrees(angle);
        using var north = Shapes.RoundedPolygon([new(0f, -0.25f), new(0.07f, 0f), new(-0.07f, 0f)], 0.02f);
        Ink.Body(canvas, north, Palette.CapRed, Ink.SmallStroke, Finish.Highlight);
        using var south = Shapes.RoundedPolygon([new(0f, 0.25f), new(-0.07f, 0f), new(0.07f, 0f)], 0.02f);
        Ink.Body(canvas, south, Palette.StripeBlue, Ink.SmallStroke, Finish.Highlight);
        canvas.Restore();
        using var pin = Shapes.Circle(0, 0, 0.04f);
        Ink.Body(canvas, pin, Palette.Gold, Ink.SmallStroke, Finish.Glint);
        // The rim's path is used again after the needle and pin, so the shine lies over them like
        // glass.
        Ink.Highlight(canvas, rim, Palette.Translucent(Palette.Cream, 0.5));
    }

    /// <summary>A lever thrown to the left (−1) or the right (+1).</summary>
    private static void DrawLever(SKCanvas canvas, float side)
    {
        // The side only mirrors the tip, to (-0.3, -0.62) or (0.3, -0.62). The foot of the stick
        // stays at the centre, so the lever seems to swing about one point.
        var tip = new SKPoint(side * 0.3f, -0.62f);
        using var stick = Shapes.Capsule(new SKPoint(0, -0.2f), tip, 0.07f);
        Ink.Body(canvas, stick, Palette.Rock, Ink.CharacterStroke, Finish.Highlight);
        using var knob = Shapes.Circle(tip.X, tip.Y, 0.1f);
        Ink.Body(canvas, knob, Palette.CapRed, Ink.CharacterStroke, Finish.Shiny);
        // Painted after the stick to hide its lower end, which lies at y = -0.2 inside the box's
        // span of -0.28 to 0.
        using var box = Shapes.RoundRect(new SKRect(-0.32f, -0.28f, 0.32f, 0f), 0.1f);
        Ink.Body(canvas, box, Palette.Wood, Ink.CharacterStroke);
        using var slot = Shapes.Capsule(new SKRect(-0.2f, -0.22f, 0.2f, -0.16f));
        Ink.Fill(canvas, slot, Palette.Outline(Palette.Wood));
    }

    /// <summary>An arched recess in the cave wall, with a little stone shelf where a treasure will stand.</summary>
    private static void DrawNiche(SKCanvas canvas)
    {
        // The frame is painted whole and the hollow laid over it, 0.12 narrower on each side, so
        // what remains of the frame reads as a stone arch.
        using var frame = Shapes.SmoothClosed([new(-0.42f, 0f), new(-0.42f, -0.4f), new(-0.28f, -0.66f), new(0f, -0.72f), new(0.28f, -0.66f), new(0.42f, -0.4f), new(0.42f, 0f)], 0.8f);
        Ink.Body(canvas, frame, Palette.Rock, Ink.CharacterStroke);
        using var hollow = Shapes.SmoothClosed([new(-0.3f, -0.06f), new(-0.3f, -0.38f), new(-0.2f, -0.56f), new(0f, -0.6f), new(0.2f, -0.56f), new(0.3f, -0.38f), new(0.3f, -0.06f)], 0.8f);
        Ink.Fill(canvas, hollow, Palette.CaveDeep);
        // The faint gold has to follow the dark hollow, or the hollow would cover it.
        Ink.Glow(canvas, 0, -0.3f, 0.28f, Palette.Translucent(Palette.Gold, 0.18));
        // The shelf is wider than the hollow, 0.36 against 0.30 to each side, and starts above the
        // hollow's bottom edge at -0.06, so it closes off the opening.
        using var shelf = Shapes.RoundRect(new SKRect(-0.36f, -0.1f, 0.36f, 0.02f), 0.05f);
        Ink.Body(canvas, shelf, Palette.Light(Palette.Rock), Ink.SmallStroke);
    }
}
