using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Discrete echoes, each a delayed, darker and quieter copy (the cave's 110 and 220 ms slaps).</summary>
public static class Echo
{
    /// <summary>Adds the echoes of a dry buffer into a destination at least as long as dry plus the longest delay.</summary>
    public static void Add(ReadOnlySpan<float> dry, Span<float> destination, ReadOnlySpan<EchoTap> taps)
    {
        foreach (EchoTap tap in taps)
        {
            int delay = (int)(tap.Seconds * Pitch.SampleRate);
            var lowPass = new Biquad(BiquadType.LowPass, tap.LowPassHz, 0.707f);
            int count = Math.Min(dry.Length, destination.Length - delay);
            for (int n = 0; n < count; n++)
            {
                destination[n + delay] += tap.Gain * lowPass.Next(dry[n]);
            }
        }
    }
}
