using SkiaSharp;

namespace Tidewick.Platform;

/// <summary>Vertical metrics of a font at one size, in pixels: ascent above and descent below the baseline.</summary>
public readonly struct FontMetrics
{
    public FontMetrics(float ascent, float descent, float lineGap)
    {
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public FontMetrics Scaled(float size) => new(Ascent * size, Descent * size, LineGap * size);
}
