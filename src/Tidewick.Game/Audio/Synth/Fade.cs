using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Raised-cosine fades.</summary>
public static class Fade
{
    /// <summary>Fades the first samples in from exactly zero.</summary>
    public static void In(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        for (int i = 0; i < count; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / count);
        }
    }

    /// <summary>Fades the last samples out so the final one is exactly zero.</summary>
    public static void Out(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        int last = samples.Length - 1;
        for (int i = 0; i < count; i++)
        {
            samples[last - i] *= count == 1 ? 0f : 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (count - 1));
        }
    }
}
