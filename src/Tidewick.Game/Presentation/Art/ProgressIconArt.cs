using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The level-complete panel's progress icons, 0.56 u across (56 px at the panel's scale): lit in a gold ring
/// when earned, else an ink silhouette at 25 %. Named "progress_" + the item + "_on" or "_off"; centred.</summary>
public static class ProgressIconArt
{
    private const float Radius = 0.25f;

    /// <summary>Each icon's item, its drawing, where its centre lies in that drawing and the scale that fits it.</summary>
    private static readonly (string Name, Action<SKCanvas> Draw, float CentreY, float Scale)[] Icons =
    [
        ("crown", CarriedTreasureArt.DrawCrown, -0.25f, 0.68f),
        ("trident", CarriedTreasureArt.DrawTrident, -0.36f, 0.52f),
        ("rabbit", CompanionArt.DrawRabbit, -0.5f, 0.4f),
        ("fox", CompanionArt.DrawFox, -0.45f, 0.42f),
        .. FoundItemArt.Items.Select(i => (i.Name, i.Draw, 0f, 0.82f)),
    ];

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        foreach (var (name, draw, centreY, scale) in Icons)
        {
            var box = new SKRect(-0.31f, -0.31f, 0.31f, 0.31f);
            yield return SpriteDefinition.FromBox($"progress_{name}_on", box, (c, _) => DrawOn(c, draw, centreY, scale));
            yield return SpriteDefinition.FromBox($"progress_{name}_off", box, (c, _) => DrawOff(c, draw, centreY, scale));
        }
    }

    private static void DrawOn(SKCanvas canvas, Action<SKCanvas> draw, float centreY, float scale)
    {
        using var disc = Shapes.Circle(0, 0, Radius);
        Ink.Outline(canvas, disc, Palette.Outline(Palette.Gold), Ink.SmallStroke + 0.05f);
        using var ring = Ink.StrokePaint(Palette.Gold, 0.05f);
        Ink.Fill(canvas, disc, Palette.Cream);
        canvas.DrawCircle(0, 0, Radius, ring);
        Ink.Highlight(canvas, disc, Palette.Translucent(Palette.Light(Palette.Gold), 0.6));
        Item(canvas, draw, centreY, scale);
    }

    private static void DrawOff(SKCanvas canvas, Action<SKCanvas> draw, float centreY, float scale)
    {
        // The whole item in one flat tone: its shape without its colours.
        using var flat = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Palette.Translucent(Palette.Ink, 0.25), SKBlendMode.SrcIn) };
        canvas.SaveLayer(flat);
        Item(canvas, draw, centreY, scale);
        canvas.Restore();
    }

    private static void Item(SKCanvas canvas, Action<SKCanvas> draw, float centreY, float scale)
    {
        canvas.Save();
        canvas.Scale(scale);
        canvas.Translate(0, -centreY);
        draw(canvas);
        canvas.Restore();
    }
}
