using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Eyes and smiles by the house rule, for any head: whites 0.30 × the head tall and 0.8 × that wide,
/// 0.36 × the head apart, 55 % down the head; ink pupils 0.6 × the white with a cream glint.</summary>
public static class Faces
{
    /// <summary>A pair of eyes on a head of <paramref name="diameter"/> whose top is at <paramref name="top"/>.</summary>
    public static void Eyes(SKCanvas canvas, float cx, float top, float diameter, float pupilScale = 0.6f, float look = 0.015f)
    {
        float height = diameter * 0.30f, width = height * 0.8f, y = top + diameter * 0.55f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = cx + side * diameter * 0.18f;
            Eye(canvas, x, y, width, height, pupilScale, look);
        }
    }

    public static void Eye(SKCanvas canvas, float x, float y, float width, float height, float pupilScale = 0.6f, float look = 0.015f)
    {
        using var white = Shapes.Ellipse(x, y, width / 2f, height / 2f);
        Ink.Body(canvas, white, Palette.Cream, Ink.SmallStroke * 0.8f, Finish.None);
        float pupil = width * pupilScale;
        using var paint = Ink.FillPaint(Palette.Outline(Palette.Ink));
        canvas.DrawCircle(x + look, y + height * 0.05f, pupil / 2f, paint);
        Ink.Glint(canvas, x + look - pupil * 0.2f, y + height * 0.05f - pupil * 0.2f, pupil * 0.35f);
    }

    /// <summary>A small smile arc centred at (cx, cy).</summary>
    public static void Smile(SKCanvas canvas, float cx, float cy, float width, SKColor skin)
    {
        using var smile = Shapes.SmoothOpen([new(cx - width / 2f, cy), new(cx, cy + width * 0.35f), new(cx + width / 2f, cy)]);
        using var paint = Ink.StrokePaint(Palette.Outline(skin), Ink.SmallStroke * 0.9f);
        canvas.DrawPath(smile, paint);
    }

    /// <summary>Soft round cheeks of shell pink at 45 %.</summary>
    public static void Cheeks(SKCanvas canvas, float cx, float cy, float apart, float radius)
    {
        using var paint = Ink.FillPaint(Palette.Translucent(Palette.ShellPink, 0.45));
        canvas.DrawOval(cx - apart / 2f, cy, radius, radius * 0.7f, paint);
        canvas.DrawOval(cx + apart / 2f, cy, radius, radius * 0.7f, paint);
    }
}
