/*
 * Builds sprite definitions for the lab scene, each pairing a name and a bounding box with a
 * callback that draws into it. Sprites lists them lazily, and a drawing method runs only when its
 * callback is invoked with a canvas. The drawing methods share no state: each layers paths from
 * back to front, so statement order decides what covers what. Coordinates are in units with y
 * growing downwards, so negative y lies above the pivot at the origin.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>
/// The input lab's props: a gull (0.6 u, wings up and down for its flap), a puffy cloud, a smiling sun, dock flags
/// in four colours (told apart by colour, never by a letter) and a jukebox. Props stand on their pivot; the gull and
/// the cloud float on theirs.
/// </summary>
public static class LabArt
{
    /// <summary>The dock flags' colours, by the end of their sprite names.</summary>
    public static readonly IReadOnlyDictionary<string, SKColor> FlagColours = new Dictionary<string, SKColor>
    {
        ["red"] = Palette.CapRed,
        ["yellow"] = Palette.Gold,
        ["green"] = Palette.YesGreen,
        ["plum"] = Palette.ShipPlum,
    };

    /// <summary>
    /// The boxes reach past the bare shapes to leave room for outlines and glow, so enlarging a
    /// shape means checking its box too. The raised gull needs a top of -0.3 where the gliding one
    /// has -0.2.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("gull", new SKRect(-0.32f, -0.2f, 0.32f, 0.12f), (c, _) => DrawGull(c, wingsUp: false));
        yield return SpriteDefinition.FromBox("gull_flap", new SKRect(-0.32f, -0.3f, 0.32f, 0.12f), (c, _) => DrawGull(c, wingsUp: true));
        yield return SpriteDefinition.FromBox("cloud", new SKRect(-1.3f, -0.9f, 1.3f, 0.28f), (c, _) => DrawCloud(c));
        yield return SpriteDefinition.FromBox("sun", new SKRect(-0.75f, -0.75f, 0.75f, 0.75f), (c, _) => DrawSun(c));
        // The dictionary key becomes part of the sprite name, so renaming a key renames its
        // sprite. Each callback captures its own iteration's colour.
        foreach ((string name, SKColor colour) in FlagColours)
        {
            yield return SpriteDefinition.FromBox("dock_flag_" + name, new SKRect(-0.16f, -1.12f, 0.52f, 0.12f), (c, _) => DrawFlag(c, colour));
        }
        yield return SpriteDefinition.FromBox("jukebox", new SKRect(-0.56f, -1.34f, 0.56f, 0.16f), (c, _) => DrawJukebox(c));
    }

    private static void DrawGull(SKCanvas canvas, bool wingsUp)
    {
        // Wings first, so the body's outline closes over their roots.
        float tip = wingsUp ? -0.26f : -0.02f;
        // One path holds both wings: out along the left upper edge, back below it, across the
        // middle and mirrored on the right. With wings up the control point is at -0.32, but the
        // curve itself peaks near -0.27, inside the box.
        using var wings = new SKPath();
        wings.MoveTo(-0.05f, -0.04f);
        wings.QuadTo(-0.18f, tip - 0.06f, -0.3f, tip);
        wings.QuadTo(-0.16f, tip + 0.04f, -0.02f, 0.01f);
        wings.LineTo(0.02f, 0.01f);
        wings.QuadTo(0.16f, tip + 0.04f, 0.3f, tip);
        wings.QuadTo(0.18f, tip - 0.06f, 0.05f, -0.04f);
        wings.Close();
        Ink.Body(canvas, wings, Palette.Pearl, Ink.SmallStroke);
        using var body = Shapes.Ellipse(0f, 0f, 0.13f, 0.07f);
        Ink.Body(canvas, body, Palette.Cream, Ink.SmallStroke);
        using var beak = new SKPath();
        // The beak's base at x = 0.12 sits just inside the body's edge at 0.13, so no gap opens
        // between them.
        beak.MoveTo(0.12f, -0.02f);
        beak.LineTo(0.2f, 0.005f);
        beak.LineTo(0.12f, 0.025f);
        beak.Close();
        Ink.Body(canvas, beak, Palette.Accent, Ink.DecorStroke);
        using var eye = Shapes.Circle(0.085f, -0.02f, 0.014f);
        Ink.Fill(canvas, eye, Palette.Ink);
    }

    private static void DrawCloud(SKCanvas canvas)
    {
        using SKPath cloud = Shapes.Union(
            Shapes.Circle(-0.65f, -0.15f, 0.32f),
            Shapes.Circle(-0.2f, -0.38f, 0.4f),
            Shapes.Circle(0.32f, -0.32f, 0.36f),
            Shapes.Circle(0.78f, -0.12f, 0.28f),
            Shapes.Capsule(new SKRect(-1f, -0.2f, 1.08f, 0.16f)));
        // Merging the puffs into one path first gives a single outline; drawn one by one, the
        // translucent fills would show darker overlaps and inner seams.
        Ink.DecorBody(canvas, cloud, Palette.Translucent(Palette.Foam, 0.92));
    }

    private static void DrawSun(SKCanvas canvas)
    {
        // The glow's radius of 0.74 nearly fills the 0.75 box, and it goes first so that rays and
        // face cover its middle.
        Ink.Glow(canvas, 0f, 0f, 0.74f, Palette.Translucent(Palette.Sun, 0.45));
        using SKPath rays = Shapes.Star(0f, 0f, 0.66f, 0.46f, 12);
        Ink.Body(canvas, rays, Palette.Light(Palette.Sun), Ink.SmallStroke);
        using var face = Shapes.Circle(0f, 0f, 0.42f);
        Ink.Body(canvas, face, Palette.Sun, Ink.CharacterStroke, Finish.Shiny);
        // The values -0.42 and 0.84 match the top and diameter of the face circle, so they must
        // follow any change to its radius of 0.42.
        Faces.Eyes(canvas, 0f, -0.42f, 0.84f);
        Faces.Smile(canvas, 0f, 0.12f, 0.26f, Palette.Sun);
        Faces.Cheeks(canvas, 0f, 0.08f, 0.46f, 0.06f);
    }

    private static void DrawFlag(SKCanvas canvas, SKColor colour)
    {
        using var pole = Shapes.Capsule(new SKRect(-0.035f, -1f, 0.035f, 0.02f));
        Ink.Body(canvas, pole, Palette.Wood, Ink.SmallStroke);
        using var cloth = new SKPath();
        // The cloth starts at x = 0.03, within the pole's half width of 0.035, so the two stay
        // joined.
        cloth.MoveTo(0.03f, -0.96f);
        cloth.QuadTo(0.25f, -1f, 0.46f, -0.86f);
        cloth.QuadTo(0.3f, -0.78f, 0.44f, -0.62f);
        cloth.QuadTo(0.22f, -0.66f, 0.03f, -0.6f);
        cloth.Close();
        Ink.Body(canvas, cloth, colour, Ink.CharacterStroke);
        using var knob = Shapes.Circle(0f, -1f, 0.05f);
        Ink.Body(canvas, knob, Palette.Gold, Ink.DecorStroke, Finish.Shiny);
        Ink.ContactShadow(canvas, 0f, 0f, 0.2f, onWater: true);
    }

    private static void DrawJukebox(SKCanvas canvas)
    {
        Ink.ContactShadow(canvas, 0f, 0f, 0.8f);
        using var cabinet = new SKPath();
        cabinet.MoveTo(-0.42f, 0f);
        cabinet.LineTo(-0.42f, -0.8f);
        // The arc sweeps 180 degrees from the oval's left point over the top to its right. Passing
        // false joins it to the current point, adding a short line from y = -0.8 to the oval's
        // middle at -0.825.
        cabinet.ArcTo(new SKRect(-0.42f, -1.25f, 0.42f, -0.4f), 180f, 180f, false);
        cabinet.LineTo(0.42f, 0f);
        cabinet.Close();
        Ink.Body(canvas, cabinet, Palette.ShipPlum, Ink.LargeStroke);
        using var arch = new SKPath();
        arch.MoveTo(-0.28f, -0.55f);
        arch.LineTo(-0.28f, -0.8f);
        arch.ArcTo(new SKRect(-0.28f, -1.1f, 0.28f, -0.52f), 180f, 180f, false);
        arch.LineTo(0.28f, -0.55f);
        arch.Close();
        Ink.Body(canvas, arch, Palette.Gold, Ink.SmallStroke, Finish.Shiny);
        using var grille = Shapes.RoundRect(new SKRect(-0.26f, -0.42f, 0.26f, -0.12f), 0.06f);
        Ink.Body(canvas, grille, Palette.Cream, Ink.SmallStroke);
        using var lines = Ink.StrokePaint(Palette.Outline(Palette.Cream), 0.02f);
        for (int i = 0; i < 3; i++)
        {
            // Gives y = -0.35, -0.27 and -0.19, centred in the grille, which spans -0.42 to -0.12.
            float y = -0.35f + i * 0.08f;
            canvas.DrawLine(-0.18f, y, 0.18f, y, lines);
        }
        using SKPath note = Shapes.Union(Shapes.Ellipse(-0.04f, -0.66f, 0.07f, 0.05f), Shapes.Capsule(new SKRect(0.01f, -0.92f, 0.04f, -0.66f)));
        // The stem starts at x = 0.01 and the head reaches 0.03, so they overlap and merge into
        // one outlined shape.
        Ink.Body(canvas, note, Palette.CapRed, Ink.DecorStroke);
    }
}
