namespace Tidewick.Platform;

/// <summary>One key of a <see cref="ParticleCurve"/>: a value at a point of the particle's life (0 born, 1 dead).</summary>
public struct ParticleCurveKey
{
    public float time;
    public float value;

    public ParticleCurveKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
