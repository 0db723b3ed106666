using SkiaSharp;

namespace Tidewick.Platform;

/// <summary>Size of a measured text: the widest line, all lines' height, and the font's metrics at that size.</summary>
public readonly struct TextExtent
{
    public TextExtent(float width, int lineCount, FontMetrics metrics)
    {
        Width = width;
        LineCount = lineCount;
        Metrics = metrics;
    }

    public float Width { get; }
    public int LineCount { get; }
    public FontMetrics Metrics { get; }
    public float LineHeight => Metrics.LineHeight;
    public float Ascent => Metrics.Ascent;
    public float Height => LineCount * Metrics.LineHeight;
}
