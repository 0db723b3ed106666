using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Interface art. Sizes are in 720p pixels and drawn at twice that (<see cref="ArtScale.Interface"/>);
/// pivots at the centre.</summary>
public static class InterfaceArt
{
    public const float PanelCorner = 28f;
    public const float OutlineWidth = 4f;
    public const float PlayButtonSize = 168f;
    public const float ButtonLip = 6f;
    public const float PressedLip = 2f;
    public const float GlyphFraction = 0.55f;

    /// <summary>The atlas group of interface art (its pages are named "interface_0", …).</summary>
    public const string AtlasGroup = "interface";

    private const string Atlas = AtlasGroup;

    public static IEnumerable<SpriteDefinition> Sprites()
    {
        // The panel is drawn at 160 × 160 with a 6 px drop shadow; its corners, outline and shadow sit inside
        // the slice borders so any size can be stretched from the flat cream middle.
        yield return SpriteDefinition.FromBox("panel", new SKRect(-80f, -80f, 80f, 88f), (c, _) => DrawPanel(c)) with
        {
            PixelsPerUnit = ArtScale.Interface,
            Atlas = Atlas,
            Slice = new SliceInsets(32f, 32f, 32f, 40f),
        };
        float half = PlayButtonSize / 2f + 4f;
        yield return SpriteDefinition.FromBox("button", new SKRect(-half, -half, half, half + ButtonLip),
            (c, _) => DrawButton(c, Palette.Accent, pressed: false)) with
        { PixelsPerUnit = ArtScale.Interface, Atlas = Atlas };
        yield return SpriteDefinition.FromBox("button_pressed", new SKRect(-half, -half, half, half + ButtonLip),
            (c, _) => DrawButton(c, Palette.Accent, pressed: true)) with
        { PixelsPerUnit = ArtScale.Interface, Atlas = Atlas };
        float glyph = PlayButtonSize * GlyphFraction / 2f + 6f;
        yield return SpriteDefinition.FromBox("play_icon", new SKRect(-glyph, -glyph, glyph, glyph), (c, _) => DrawPlayIcon(c)) with { PixelsPerUnit = ArtScale.Interface, Atlas = Atlas };
    }

    private static void DrawPanel(SKCanvas canvas)
    {
        var rect = new SKRect(-78f, -78f, 78f, 78f);
        using var shadow = Shapes.RoundRect(rect, PanelCorner);
        shadow.Offset(0, 6f);
        Ink.Fill(canvas, shadow, Palette.Translucent(Palette.ShadowInk, 0.25));
        using var panel = Shapes.RoundRect(rect, PanelCorner);
        Ink.Outline(canvas, panel, Palette.Outline(Palette.Cream), OutlineWidth);
        Ink.Fill(canvas, panel, Palette.Cream);
        // The light band runs the full straight top edge, so it stretches with the middle slice.
        using var band = Ink.StrokePaint(Palette.Light(Palette.Cream), 2f);
        band.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawLine(rect.Left + PanelCorner, rect.Top + 3f, rect.Right - PanelCorner, rect.Top + 3f, band);
    }

    private static void DrawButton(SKCanvas canvas, SKColor color, bool pressed)
    {
        float r = PlayButtonSize / 2f;
        float lip = pressed ? PressedLip : ButtonLip;
        float faceY = ButtonLip - lip;
        var face = pressed ? Palette.Lighten(color, -0.04) : color;

        using var lipPath = Shapes.Circle(0, faceY + lip, r);
        Ink.Body(canvas, lipPath, Palette.Shade(face), OutlineWidth, Finish.None);
        using var top = Shapes.Circle(0, faceY, r);
        Ink.Outline(canvas, top, Palette.Outline(face), OutlineWidth);
        using var gradient = Ink.VerticalGradient(top.Bounds, Palette.Lighten(face, 0.06), face);
        Ink.Fill(canvas, top, face, gradient);
        Ink.Highlight(canvas, top, Palette.Translucent(Palette.Light(face), 0.8));
    }

    private static void DrawPlayIcon(SKCanvas canvas)
    {
        float size = PlayButtonSize * GlyphFraction;
        // Nudged right of centre so the triangle looks centred in a round button.
        var box = new SKRect(-size * 0.4f, -size / 2f, size * 0.5f, size / 2f);
        using var glyph = Shapes.PlayTriangle(box, 16f);
        Ink.Outline(canvas, glyph, Palette.Ink, 7f);
        Ink.Fill(canvas, glyph, Palette.Cream);
    }
}
