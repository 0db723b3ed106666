namespace Varnok.Tools;

/// <summary>A range chosen between fixed limits, such as a random pitch range.</summary>
public sealed class MinMaxSlider
{
    public float min = 1f;
    public float max = 1f;
    public float minLimit = -3f;
    public float maxLimit = 3f;

    public MinMaxSlider()
    {
    }

    public MinMaxSlider(float minLimit, float maxLimit, float min, float max)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniformly drawn value of the range, kept within the limits.</summary>
    public float Draw(global::Tidewick.Platform.GameRandom random)
    {
        float lo = Math.Clamp(Math.Min(min, max), minLimit, maxLimit);
        float hi = Math.Clamp(Math.Max(min, max), minLimit, maxLimit);
        return random.Range(lo, hi);
    }
}
