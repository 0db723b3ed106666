using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The bay's bell buoy (0.5 u, red and cream, a small bell in its frame), pivoted on its waterline.</summary>
public static class BuoyArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("buoy", new SKRect(-0.2f, -0.52f, 0.2f, 0.05f), (c, _) => DrawBuoy(c));
    }

    private static void DrawBuoy(SKCanvas canvas)
    {
        // The frame first, so the body's outline closes over its feet.
        using (var frame = Ink.StrokePaint(Palette.Outline(Palette.Silver), 0.045f))
        {
            canvas.DrawLine(-0.09f, -0.2f, -0.035f, -0.46f, frame);
            canvas.DrawLine(0.09f, -0.2f, 0.035f, -0.46f, frame);
            canvas.DrawLine(-0.05f, -0.46f, 0.05f, -0.46f, frame);
        }
        using (var frame = Ink.StrokePaint(Palette.Silver, 0.022f))
        {
            canvas.DrawLine(-0.09f, -0.2f, -0.035f, -0.46f, frame);
            canvas.DrawLine(0.09f, -0.2f, 0.035f, -0.46f, frame);
            canvas.DrawLine(-0.05f, -0.46f, 0.05f, -0.46f, frame);
        }
        using var bell = new SKPath();
        bell.MoveTo(-0.045f, -0.3f);
        bell.CubicTo(-0.045f, -0.36f, -0.03f, -0.43f, 0f, -0.43f);
        bell.CubicTo(0.03f, -0.43f, 0.045f, -0.36f, 0.045f, -0.3f);
        bell.Close();
        Ink.Body(canvas, bell, Palette.Gold, Ink.SmallStroke, Finish.Shiny);

        // A squat float, red with a cream band, sitting in the water to its waist.
        using var body = Shapes.RoundRect(new SKRect(-0.17f, -0.24f, 0.17f, 0.03f), 0.09f);
        Ink.Body(canvas, body, Palette.CapRed, Ink.CharacterStroke);
        Ink.Clipped(canvas, body, c =>
        {
            using var band = Shapes.RoundRect(new SKRect(-0.2f, -0.15f, 0.2f, -0.08f), 0.01f);
            Ink.Fill(c, band, Palette.Cream);
        });
        Ink.Highlight(canvas, body, Palette.Light(Palette.CapRed));
        using var water = Ink.StrokePaint(Palette.Translucent(Palette.Foam, 0.8), 0.03f);
        canvas.DrawLine(-0.16f, 0.02f, 0.16f, 0.02f, water);
    }
}
