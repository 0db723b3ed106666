/*
 * Adds one bass note to the buffer: the filtered triangle is scaled by envelope and velocity, then
 * summed onto whatever destination already holds.
 */
namespace Varnok.Tidewick;

/// <summary>Bass: a triangle low-passed at 600 Hz.</summary>
public sealed class Bass : IInstrument
{
    private const float Release = 0.08f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => (int)((holdSeconds + Release) * Pitch.SampleRate) + 1;

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        var envelope = new Adsr(0.006f, 0.35f, 0.55f, Release);
        var oscillator = new TriangleOscillator();
        var lowPass = new Biquad(BiquadType.LowPass, 600f, 0.707f);
        int hold = (int)(holdSeconds * Pitch.SampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            // The gate closes at sample hold. A destination no longer than that ends before any
            // release is heard, so size it with Length.
            if (i == hold)
            {
                envelope.Release();
            }

            destination[i] += velocity * envelope.Next() * lowPass.Next(oscillator.Next(hz));
        }
    }
}
