namespace Tidewick.Platform;

/// <summary>A colour drawn between two colours (a random blend of <see cref="min"/> and <see cref="max"/>).</summary>
public struct ColorRange
{
    public Color min;
    public Color max;

    public ColorRange(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public ColorRange(Color value) : this(value, value)
    {
    }

    public readonly Color Lerp(float t) => Color.Lerp(min, max, t);
}
