/*
 * Looks up a colour by scanning the keys in order for the pair around t, which is why they must be
 * sorted; nothing here sorts them.
 */
namespace Tidewick.Platform;

/// <summary>A colour (alpha included) over a particle's life, blended linearly between keys sorted by time; white without keys.</summary>
public sealed class ParticleGradient
{
    public ParticleGradientKey[] keys = Array.Empty<ParticleGradientKey>();

    public ParticleGradient()
    {
    }

    public ParticleGradient(params ParticleGradientKey[] keys)
    {
        this.keys = keys;
    }

    public Color Evaluate(float t)
    {
        ParticleGradientKey[] k = keys;
        if (k == null || k.Length == 0)
        {
            return Color.White;
        }
        if (t <= k[0].time)
        {
            return k[0].color;
        }
        for (int i = 1; i < k.Length; i++)
        {
            // The strict test moves past keys at or before t, so t lies between keys i - 1 and i;
            // times 0.2 and 0.6 with t = 0.3 give f = 0.25.
            if (t < k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
                return Color.Lerp(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }
}
