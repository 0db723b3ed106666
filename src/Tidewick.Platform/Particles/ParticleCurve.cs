namespace Tidewick.Platform;

/// <summary>A factor over a particle's life, linear between keys sorted by time; 1 without keys.</summary>
public sealed class ParticleCurve
{
    public ParticleCurveKey[] keys = Array.Empty<ParticleCurveKey>();

    public ParticleCurve()
    {
    }

    public ParticleCurve(params ParticleCurveKey[] keys)
    {
        this.keys = keys;
    }

    /// <summary>The value at life fraction t; constant before the first and after the last key.</summary>
    public float Evaluate(float t)
    {
        ParticleCurveKey[] k = keys;
        if (k == null || k.Length == 0)
        {
            return 1f;
        }
        if (t <= k[0].time)
        {
            return k[0].value;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t < k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
                return k[i - 1].value + (k[i].value - k[i - 1].value) * f;
            }
        }
        return k[^1].value;
    }
}
