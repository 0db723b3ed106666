using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Which of the three lighting tones a pattern is being painted in.</summary>
public enum Tone
{
    Base,
    Shade,
    Light,
}

/// <summary>Painting helpers: outlines, the top-left light, glints, shadows and gradients. All anti-aliased.</summary>
public static class Ink
{
    /// <summary>Outline stroke of characters and tappable props (world units).</summary>
    public const float CharacterStroke = 0.035f;

    /// <summary>Outline stroke of things over 2 u.</summary>
    public const float LargeStroke = 0.045f;

    /// <summary>Outline stroke of things under 0.4 u.</summary>
    public const float SmallStroke = 0.025f;

    /// <summary>Outline stroke of untappable decor, drawn in <see cref="Palette.DecorOutline"/>.</summary>
    public const float DecorStroke = 0.02f;

    public const float InnerLineWidth = 0.6f;
    public const double InnerLineOpacity = 0.7;

    /// <summary>The shade copy moves this fraction of the shape's size towards the light.</summary>
    public const float ShadeShift = 0.12f;

    private const float GlintSize = 0.08f;

    public static SKPaint FillPaint(SKColor color) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Stroke first, then fill, so half the stroke shows outside; then shade, highlight and glint.</summary>
    public static void Body(SKCanvas canvas, SKPath path, SKColor fill, float stroke, Finish finish = Finish.Lit,
        SKShader? fillShader = null)
    {
        Outline(canvas, path, Palette.Outline(fill), stroke);
        Fill(canvas, path, fill, fillShader);
        Light(canvas, path, fill, finish);
    }

    /// <summary>A body for untappable decor: thinner, softer outline so it never competes with props.</summary>
    public static void DecorBody(SKCanvas canvas, SKPath path, SKColor fill, Finish finish = Finish.Lit)
    {
        Outline(canvas, path, Palette.DecorOutline(fill), DecorStroke);
        Fill(canvas, path, fill);
        Light(canvas, path, fill, finish);
    }

    /// <summary>The shade, highlight and glint passes of <see cref="Body"/>, for shapes filled by hand.</summary>
    public static void Light(SKCanvas canvas, SKPath path, SKColor fill, Finish finish)
    {
        if ((finish & Finish.Shade) != 0)
        {
            ShadeCrescent(canvas, path, Palette.Shade(fill));
        }

        if ((finish & Finish.Highlight) != 0)
        {
            Highlight(canvas, path, Palette.Light(fill));
        }

        if ((finish & Finish.Glint) != 0)
        {
            Glint(canvas, path.Bounds);
        }
    }

    public static void Outline(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = StrokePaint(color, width);
        canvas.DrawPath(path, paint);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color, SKShader? shader = null)
    {
        using var paint = FillPaint(color);
        paint.Shader = shader;
        canvas.DrawPath(path, paint);
    }

    /// <summary>The part of the shape outside a copy shifted towards the top-left light: a lower-right crescent.</summary>
    public static void ShadeCrescent(SKCanvas canvas, SKPath path, SKColor shade)
    {
        using var crescent = CrescentPath(path);
        Fill(canvas, crescent, shade);
    }

    /// <summary>An ellipse 30 %×20 % of the shape, turned −30°, centred 30 % in from its top-left, kept inside.</summary>
    public static void Highlight(SKCanvas canvas, SKPath path, SKColor light)
    {
        using var highlight = HighlightPath(path);
        Fill(canvas, highlight, light);
    }

    public static SKPath CrescentPath(SKPath path)
    {
        var bounds = path.Bounds;
        using var lit = Shapes.Offset(path, -bounds.Width * ShadeShift, -bounds.Height * ShadeShift);
        return path.Op(lit, SKPathOp.Difference) ?? new SKPath();
    }

    public static SKPath HighlightPath(SKPath path)
    {
        var b = path.Bounds;
        using var ellipse = Shapes.Ellipse(0, 0, b.Width * 0.15f, b.Height * 0.1f);
        ellipse.Transform(SKMatrix.CreateRotationDegrees(-30f)
            .PostConcat(SKMatrix.CreateTranslation(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.3f)));
        return path.Op(ellipse, SKPathOp.Intersect) ?? new SKPath();
    }

    public static SKColor Toned(SKColor color, Tone tone) => tone switch
    {
        Tone.Shade => Palette.Shade(color),
        Tone.Light => Palette.Light(color),
        _ => color,
    };

    /// <summary>A body whose fill is a pattern (stripes, bands, planks): the pattern is painted once per tone and
    /// each tone is clipped to its region, so stripes turn into shade and light with the surface under them.</summary>
    public static void PatternedBody(SKCanvas canvas, SKPath path, SKColor outline, float stroke,
        Action<SKCanvas, Tone> paint, Finish finish = Finish.Lit)
    {
        Outline(canvas, path, outline, stroke);
        Clipped(canvas, path, c => paint(c, Tone.Base));
        if ((finish & Finish.Shade) != 0)
        {
            using var crescent = CrescentPath(path);
            Clipped(canvas, crescent, c => paint(c, Tone.Shade));
        }

        if ((finish & Finish.Highlight) != 0)
        {
            using var highlight = HighlightPath(path);
            Clipped(canvas, highlight, c => paint(c, Tone.Light));
        }

        if ((finish & Finish.Glint) != 0)
        {
            Glint(canvas, path.Bounds);
        }
    }

    /// <summary>The cream dot on shiny things: 8 % of their size, up in the highlight.</summary>
    public static void Glint(SKCanvas canvas, SKRect bounds)
    {
        float size = Math.Max(bounds.Width, bounds.Height);
        using var paint = FillPaint(Palette.Cream);
        canvas.DrawCircle(bounds.Left + bounds.Width * 0.26f, bounds.Top + bounds.Height * 0.24f, size * GlintSize / 2f, paint);
    }

    /// <summary>A glint dot of an explicit diameter, for eyes and small gems.</summary>
    public static void Glint(SKCanvas canvas, float cx, float cy, float diameter)
    {
        using var paint = FillPaint(Palette.Cream);
        canvas.DrawCircle(cx, cy, diameter / 2f, paint);
    }

    /// <summary>A detail line inside a body: 60 % of the outline width, at 70 % alpha.</summary>
    public static void InnerLine(SKCanvas canvas, SKPath path, SKColor fill, float stroke)
    {
        using var paint = StrokePaint(Palette.Translucent(Palette.Outline(fill), InnerLineOpacity), stroke * InnerLineWidth);
        canvas.DrawPath(path, paint);
    }

    /// <summary>The shared contact shadow for a footprint centred at (cx, cy). <paramref name="height"/> is how
    /// far the caster is off the ground, in units: the shadow narrows and fades as it rises.</summary>
    public static void ContactShadow(SKCanvas canvas, float cx, float cy, float footprint, bool onWater = false,
        float height = 0f)
    {
        float h = Math.Clamp(height / 1.5f, 0f, 1f);
        float width = footprint * 0.9f * (1f - 0.35f * h);
        SKColor color = onWater
            ? Palette.Translucent(Palette.Outline(Palette.SeaDeep), 0.18 * (1 - 0.5 * h))
            : Palette.Translucent(Palette.ShadowInk, 0.22 * (1 - 0.5 * h));
        float rx = width / 2f, ry = width * 0.3f / 2f;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1f,
            [color, color, color.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp,
            SKMatrix.CreateScale(rx, ry).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>A top-to-bottom gradient across <paramref name="bounds"/>.</summary>
    public static SKShader VerticalGradient(SKRect bounds, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom),
            [top, bottom], SKShaderTileMode.Clamp);

    /// <summary>A soft round glow fading out from <paramref name="solidFraction"/> of its radius.</summary>
    public static void Glow(SKCanvas canvas, float cx, float cy, float radius, SKColor color, float solidFraction = 0f)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
            [color, color, color.WithAlpha(0)], [0f, solidFraction, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>Runs <paramref name="draw"/> clipped to the path (bands, stripes, textures inside a body).</summary>
    public static void Clipped(SKCanvas canvas, SKPath path, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        draw(canvas);
        canvas.Restore();
    }
}
