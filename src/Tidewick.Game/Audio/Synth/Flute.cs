/*
 * Synthesises one flute note and adds it into the caller's buffer, so notes can overlap there.
 * Length gives the samples for hold plus release; Render fills whatever span it receives and
 * starts the release at the hold point. Oscillators, envelope and filters are built afresh in each
 * Render, so no state passes between notes except through random.
 */
namespace Varnok.Tidewick;

/// <summary>
/// Flute: sine f + 0.18·2f + 0.06·3f and breath noise around 2f at −24 dB; 60 ms attack, 150 ms release;
/// slides in from −30 cents; a 5.2 Hz ±0.4 % vibrato fades in after 250 ms.
/// </summary>
public sealed class Flute : IInstrument
{
    private const float Attack = 0.06f, Release = 0.15f;
    private const float SlideSeconds = 0.08f, SlideCents = -30f;
    private const float VibratoDelay = 0.25f, VibratoFadeIn = 0.15f, VibratoHz = 5.2f, VibratoDepth = 0.004f;
    private const float Breath = 0.063f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => (int)((holdSeconds + Release) * Pitch.SampleRate) + 1;

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        var envelope = new Adsr(Attack, 0.3f, 0.85f, Release);
        int hold = (int)(holdSeconds * Pitch.SampleRate);
        var h1 = new SineOscillator(0f);
        var h2 = new SineOscillator(0f);
        var h3 = new SineOscillator(0f);
        var vibrato = new SineOscillator(0f);
        var breath = new Biquad(BiquadType.BandPass, 2f * hz, 2f);
        var breathTop = new Biquad(BiquadType.LowPass, 5000f, 0.707f);
        const float dt = 1f / Pitch.SampleRate;
        float slideStart = Pitch.Cents(1f, SlideCents);

        for (int i = 0; i < destination.Length; i++)
        {
            // Tested before envelope.Next, so a zero hold releases on the first sample; a span
            // ending before the hold never reaches the release.
            if (i == hold)
            {
                envelope.Release();
            }

            float t = i * dt;
            float bend = 1f;
            if (t < SlideSeconds)
            {
                // Smoothstep, flat at both ends so the pitch joins hz without a kink: at 0.04 s u
                // is 0.5 and half the slide remains.
                float u = t / SlideSeconds;
                bend = slideStart + (1f - slideStart) * u * u * (3f - 2f * u);
            }

            // Zero up to 0.25 s, 0.002 at 0.325 s, and the full 0.004 from 0.4 s.
            float depth = Math.Clamp((t - VibratoDelay) / VibratoFadeIn, 0f, 1f) * VibratoDepth;
            float f = hz * bend * (1f + depth * vibrato.Next(VibratoHz));
            float e = envelope.Next();
            float tone = h1.Next(f) + 0.18f * h2.Next(2f * f) + 0.06f * h3.Next(3f * f);
            destination[i] += velocity * e * (tone + Breath * 4f * breathTop.Next(breath.Next(random.NextSigned())));
        }
    }
}
