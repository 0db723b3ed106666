namespace Tidewick.Platform;

/// <summary>A value drawn uniformly between <see cref="min"/> and <see cref="max"/> (both included).</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A range of one value.</summary>
    public FloatRange(float value) : this(value, value)
    {
    }

    public readonly float Lerp(float t) => min + (max - min) * t;
}
