using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>One confetti piece (0.06 × 0.1 u), drawn in foam white so each particle's start colour gives it its bright.</summary>
public static class ConfettiArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        yield return SpriteDefinition.FromBox("confetti", new SKRect(-0.035f, -0.055f, 0.035f, 0.055f), (c, _) => DrawPiece(c));
    }

    private static void DrawPiece(SKCanvas canvas)
    {
        using var piece = Shapes.RoundRect(new SKRect(-0.03f, -0.05f, 0.03f, 0.05f), 0.008f);
        Ink.Fill(canvas, piece, Palette.Foam);
        // A fold across the middle, so a spinning piece catches the light.
        Ink.Clipped(canvas, piece, c =>
        {
            using var fold = Shapes.RoundRect(new SKRect(-0.04f, 0f, 0.04f, 0.06f), 0f);
            Ink.Fill(c, fold, Palette.Shade(Palette.Foam));
        });
    }
}
