/*
 * Adds one note into the caller's span, which Length sizes as hold plus release; envelope,
 * oscillators and filter are local to Render, so notes share no state.
 */
namespace Varnok.Tidewick;

/// <summary>Pad: two triangles ±6 cents with a 0.4 s attack, softened by a low-pass.</summary>
public sealed class Pad : IInstrument
{
    private const float Release = 0.5f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => (int)((holdSeconds + Release) * Pitch.SampleRate) + 1;

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        var envelope = new Adsr(0.4f, 0.6f, 0.8f, Release);
        var low = new TriangleOscillator();
        var high = new TriangleOscillator();
        float flat = Pitch.Cents(hz, -6f), sharp = Pitch.Cents(hz, 6f);
        var lowPass = new Biquad(BiquadType.LowPass, 2500f, 0.707f);
        int hold = (int)(holdSeconds * Pitch.SampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            // A 1 s hold releases at sample 44100 of the 66151 that Length gives, leaving 22051
            // for the 0.5 s tail; a span cut within the hold never releases.
            if (i == hold)
            {
                envelope.Release();
            }

            float y = 0.5f * (low.Next(flat) + high.Next(sharp));
            destination[i] += velocity * envelope.Next() * lowPass.Next(y);
        }
    }
}
