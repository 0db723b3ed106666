using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The shared contact shadow, particles and the destination marker. All pivot at their centre.
/// Particles are drawn at the top of their size range so the effects pool only ever scales them down.</summary>
public static class EffectArt
{
    public static IEnumerable<SpriteDefinition> Sprites()
    {
        // Sized for a 1 u footprint: scale by the caster's footprint (and by height, see Ink.ContactShadow).
        yield return SpriteDefinition.FromBox("contact_shadow", new SKRect(-0.46f, -0.14f, 0.46f, 0.14f),
            (c, _) => Ink.ContactShadow(c, 0, 0, 1f));
        yield return SpriteDefinition.FromBox("contact_shadow_water", new SKRect(-0.46f, -0.14f, 0.46f, 0.14f),
            (c, _) => Ink.ContactShadow(c, 0, 0, 1f, onWater: true));
        yield return SpriteDefinition.FromBox("sparkle", new SKRect(-0.1f, -0.1f, 0.1f, 0.1f), (c, _) => DrawSparkle(c));
        yield return SpriteDefinition.FromBox("puff", new SKRect(-0.08f, -0.08f, 0.08f, 0.07f), (c, _) => DrawPuff(c));
        yield return SpriteDefinition.FromBox("ripple", new SKRect(-0.32f, -0.17f, 0.32f, 0.17f), (c, _) => DrawRipple(c));
        yield return SpriteDefinition.FromBox("destination_marker", new SKRect(-0.28f, -0.19f, 0.28f, 0.19f),
            (c, _) => DrawMarker(c, Palette.Gold));
        yield return SpriteDefinition.FromBox("destination_marker_sea", new SKRect(-0.28f, -0.19f, 0.28f, 0.19f),
            (c, _) => DrawMarker(c, Palette.Foam));
        // Drawn at full strength: the scene sets how strong a pool is (the cave's are faint).
        yield return SpriteDefinition.FromBox("light_pool", new SKRect(-1f, -0.6f, 1f, 0.6f), (c, _) => DrawLightPool(c));
    }

    private static void DrawSparkle(SKCanvas canvas)
    {
        var light = Palette.Light(Palette.Gold);
        Ink.Glow(canvas, 0, 0, 0.06f, Palette.Translucent(light, 0.45));
        using var star = Shapes.Sparkle(0, 0, 0.08f);
        Ink.Outline(canvas, star, Palette.Translucent(Palette.Outline(Palette.Gold), 0.55), 0.012f);
        Ink.Fill(canvas, star, light);
        using var core = Shapes.Sparkle(0, 0, 0.04f, 0.3f);
        Ink.Fill(canvas, core, Palette.Cream);
    }

    private static void DrawPuff(SKCanvas canvas)
    {
        // Tinted by the effect to the ground it rises from; drawn in sand, the commonest.
        using var puff = Shapes.Union(Shapes.Circle(-0.025f, 0.01f, 0.042f), Shapes.Circle(0.027f, 0.012f, 0.038f),
            Shapes.Circle(0.004f, -0.02f, 0.045f));
        Ink.Outline(canvas, puff, Palette.Translucent(Palette.DecorOutline(Palette.Sand), 0.5), Ink.DecorStroke * 0.8f);
        Ink.Fill(canvas, puff, Palette.Sand);
        Ink.ShadeCrescent(canvas, puff, Palette.Mix(Palette.Sand, Palette.SandWet, 0.6));
        Ink.Highlight(canvas, puff, Palette.Light(Palette.Sand));
    }

    private static void DrawRipple(SKCanvas canvas)
    {
        using var ring = Ink.StrokePaint(Palette.Translucent(Palette.Foam, 0.7), 0.04f);
        canvas.DrawOval(0, 0, 0.28f, 0.13f, ring);
    }

    private static void DrawLightPool(SKCanvas canvas)
    {
        // A warm glow lying on the ground, foreshortened like the shadows, bright at the heart and gone at the rim.
        canvas.Save();
        canvas.Scale(1f, 0.6f);
        Ink.Glow(canvas, 0, 0, 1f, Palette.Light(Palette.Gold), solidFraction: 0.25f);
        canvas.Restore();
    }

    private static void DrawMarker(SKCanvas canvas, SKColor color)
    {
        // A flat ring lying on the ground, foreshortened like the contact shadow.
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddOval(new SKRect(-0.25f, -0.16f, 0.25f, 0.16f));
        ring.AddOval(new SKRect(-0.17f, -0.095f, 0.17f, 0.095f));
        Ink.Body(canvas, ring, color, Ink.CharacterStroke, Finish.Lit);
        Ink.Glint(canvas, -0.13f, -0.115f, 0.03f);
    }
}
