namespace Tidewick.Platform;

/// <summary>One key of a <see cref="ParticleGradient"/>.</summary>
public struct ParticleGradientKey
{
    public float time;
    public Color color;

    public ParticleGradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}
