/*
 * Draws the rabbit and the fox as single sprites, standing on y = 0 with heights negative. Each
 * method paints from back to front, so ears and tail come before the body and head that cover
 * their roots. Facial features are placed as fractions of the head's size and handed to the shared
 * Faces helpers, while bodies, feet and the rabbit's ears use fixed positions.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The companions freed from their cages, with Bilo's eyes and proportions: the rabbit (0.65 u plus 0.35 u
/// ears) and the fox (0.75 × 0.9 u with a teardrop tail). Both pivot at the middle of their feet.</summary>
public static class CompanionArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("rabbit", new SKRect(-0.4f, -1.1f, 0.4f, 0.04f), (c, _) => DrawRabbit(c)) with { Footprint = 0.5f };
        // The box reaches further left than right to hold the tail, which extends to x = -0.57;
        // the pivot stays between the feet.
        yield return SpriteDefinition.FromBox("fox", new SKRect(-0.62f, -0.96f, 0.44f, 0.04f), (c, _) => DrawFox(c)) with { Footprint = 0.6f };
    }

    public static void DrawRabbit(SKCanvas canvas)
    {
        var fur = Palette.Cream;
        // Each pair is the ear's root and how far its tip leans from it. The tips land at -0.16
        // and 0.17, slightly uneven.
        foreach (var (x, lean) in (ReadOnlySpan<(float, float)>)[(-0.1f, -0.06f), (0.1f, 0.07f)])
        {
            using var ear = Shapes.Capsule(new SKPoint(x, -0.6f), new SKPoint(x + lean, -0.98f), 0.13f);
            Ink.Body(canvas, ear, fur, Ink.CharacterStroke);
            // Follows the ear's slant by taking 20 % and 85 % of the lean, which keeps the pink
            // strip centred and clear of both ends.
            using var inner = Shapes.Capsule(new SKPoint(x + lean * 0.2f, -0.66f), new SKPoint(x + lean * 0.85f, -0.93f), 0.06f);
            Ink.Fill(canvas, inner, Palette.ShellPink);
        }

        using var body = Shapes.Bean(new SKRect(-0.2f, -0.34f, 0.2f, -0.02f));
        Ink.Body(canvas, body, fur, Ink.CharacterStroke);
        foreach (float x in (ReadOnlySpan<float>)[-0.12f, 0.12f])
        {
            using var foot = Shapes.Ellipse(x, -0.03f, 0.09f, 0.045f);
            Ink.Body(canvas, foot, fur, Ink.CharacterStroke, Finish.Shade);
        }

        // The head spans -0.66 to -0.30 and overlaps the body's top at -0.34. Changing either
        // value moves the face too, but not the ears or body, which then need adjusting by hand.
        const float Head = 0.36f, Top = -0.66f;
        using var head = Shapes.Circle(0, Top + Head / 2f, Head / 2f);
        Ink.Body(canvas, head, fur, Ink.CharacterStroke);
        Faces.Cheeks(canvas, 0, Top + Head * 0.72f, Head * 0.55f, 0.035f);
        Faces.Eyes(canvas, 0, Top, Head);
        using var nose = Shapes.Ellipse(0.01f, Top + Head * 0.72f, 0.025f, 0.018f);
        Ink.Fill(canvas, nose, Palette.ShellPink);
        Faces.Smile(canvas, 0.01f, Top + Head * 0.8f, 0.07f, fur);
    }

    public static void DrawFox(SKCanvas canvas)
    {
        var fur = Palette.Fox;
        // The teardrop tail behind, tipped in cream.
        using var tail = Shapes.SmoothClosed([new(-0.14f, -0.18f), new(-0.42f, -0.2f), new(-0.57f, -0.42f), new(-0.48f, -0.58f), new(-0.32f, -0.44f), new(-0.14f, -0.3f)]);
        Ink.Body(canvas, tail, fur, Ink.CharacterStroke);
        using var tip = Shapes.Circle(-0.5f, -0.5f, 0.075f);
        // Clipping to the tail gives the cream tip the tail's own edge, though the circle reaches
        // beyond it.
        Ink.Clipped(canvas, tail, c => Ink.Fill(c, tip, Palette.Cream));
        using var body = Shapes.Bean(new SKRect(-0.2f, -0.44f, 0.2f, -0.02f));
        Ink.Body(canvas, body, fur, Ink.CharacterStroke);
        using var chest = Shapes.Ellipse(0.02f, -0.22f, 0.11f, 0.15f);
        Ink.Fill(canvas, chest, Palette.Cream);
        foreach (float x in (ReadOnlySpan<float>)[-0.1f, 0.11f])
        {
            using var foot = Shapes.Ellipse(x, -0.03f, 0.08f, 0.045f);
            Ink.Body(canvas, foot, Palette.Shade(fur), Ink.CharacterStroke, Finish.None);
        }

        // Spans -0.82 to -0.38, overlapping the body's top at -0.44 by 0.06 so that no gap shows
        // at the neck.
        const float Head = 0.44f, Top = -0.82f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Multiplying x by side mirrors the ear. The inner corner at (±0.06, -0.76) lies
            // within the head's circle, so the head has to be drawn afterwards to cover it.
            using var ear = Shapes.RoundedPolygon([new(side * 0.06f, Top + 0.06f), new(side * 0.2f, Top - 0.1f), new(side * 0.22f, Top + 0.12f)], 0.03f);
            Ink.Body(canvas, ear, fur, Ink.CharacterStroke, Finish.None);
        }

        using var head = Shapes.Circle(0, Top + Head / 2f, Head / 2f);
        Ink.Body(canvas, head, fur, Ink.CharacterStroke);
        // Muzzle, nose and smile sit 0.03 to 0.04 right of centre, which turns the face to the
        // right.
        using var muzzle = Shapes.Ellipse(0.03f, Top + Head * 0.78f, 0.12f, 0.075f);
        Ink.Fill(canvas, muzzle, Palette.Cream);
        Faces.Eyes(canvas, 0, Top, Head);
        using var nose = Shapes.Circle(0.04f, Top + Head * 0.72f, 0.025f);
        Ink.Body(canvas, nose, Palette.Ink, Ink.SmallStroke * 0.6f, Finish.Glint);
        // Takes cream rather than fur because the mouth lies on the muzzle.
        Faces.Smile(canvas, 0.04f, Top + Head * 0.8f, 0.08f, Palette.Cream);
    }
}
