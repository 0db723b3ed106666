/*
 * Four low or percussive instruments that add one note into the caller's buffer. Bass and Pad
 * follow the hold: Length is hold plus release, and Render triggers the release at the hold
 * sample. Thump and Shaker ignore both pitch and hold and die away by their own decay envelopes.
 * Each Render builds its own oscillators, filters and envelope, so an instrument object carries no
 * state from note to note. Only Shaker draws from random.
 */
namespace Varnok.Tidewick;

/// <summary>Bass: a triangle low-passed at 600 Hz.</summary>
public sealed class Bass : IInstrument
{
    /// <summary>
    /// Used by both Length and Render, so the buffer and the envelope's tail stay matched: a 0.5 s
    /// hold asks for 0.58 s of samples plus one.
    /// </summary>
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
            // Checked before the envelope advances, so a zero hold releases at once. If the buffer
            // ends before the hold, the release never starts.
            if (i == hold)
            {
                envelope.Release();
            }

            destination[i] += velocity * envelope.Next() * lowPass.Next(oscillator.Next(hz));
        }
    }
}

/// <summary>Pad: two triangles ±6 cents with a 0.4 s attack, softened by a low-pass.</summary>
public sealed class Pad : IInstrument
{
    private const float Release = 0.5f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => (int)((holdSeconds + Release) * Pitch.SampleRate) + 1;

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        // With this slow attack, a hold under 0.4 s is released before the attack has finished.
        var envelope = new Adsr(0.4f, 0.6f, 0.8f, Release);
        var low = new TriangleOscillator();
        var high = new TriangleOscillator();
        // The two detuned voices drift in and out of phase, which gives a slow beat: at 220 Hz
        // they are about 1.5 Hz apart. The beat rate rises in proportion to hz.
        float flat = Pitch.Cents(hz, -6f), sharp = Pitch.Cents(hz, 6f);
        var lowPass = new Biquad(BiquadType.LowPass, 2500f, 0.707f);
        int hold = (int)(holdSeconds * Pitch.SampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            if (i == hold)
            {
                envelope.Release();
            }

            // Halving the sum keeps the pair within the range of a single oscillator.
            float y = 0.5f * (low.Next(flat) + high.Next(sharp));
            destination[i] += velocity * envelope.Next() * lowPass.Next(y);
        }
    }
}

/// <summary>Thump: a sine sweeping down (140→55 Hz over 90 ms by default); the note frequency is ignored.</summary>
public sealed class Thump : IInstrument
{
    /// <summary>Start of the sweep.</summary>
    public float FromHz { get; init; } = 140f;

    /// <summary>End of the sweep.</summary>
    public float ToHz { get; init; } = 55f;

    /// <summary>Duration of the sweep.</summary>
    public float SweepSeconds { get; init; } = 0.09f;

    /// <summary>Attack; 8 ms for the cannon.</summary>
    public float AttackSeconds { get; init; } = 0.003f;

    /// <summary>Decay time constant.</summary>
    public float Tau { get; init; } = 0.06f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => DecayEnvelope.SamplesUntil(AttackSeconds, Tau, 60f);

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        // The sweep takes the place of hz, so the pitch is set only through the init properties.
        var sweep = Sweep.Glide(FromHz, ToHz, SweepSeconds);
        var envelope = new DecayEnvelope(AttackSeconds, Tau, destination.Length);
        var oscillator = new SineOscillator(0f);
        for (int i = 0; i < destination.Length; i++)
        {
            // The sweep is read by time in seconds, while the oscillator and envelope advance one
            // step per sample.
            destination[i] += velocity * envelope.Next() * oscillator.Next(sweep.At((float)i / Pitch.SampleRate));
        }
    }
}

/// <summary>Shaker: a short burst of noise band-passed around 4.5 kHz and kept clear of the top octave.</summary>
public sealed class Shaker : IInstrument
{
    /// <summary>
    /// Shared by Length and Render, so the requested length follows the decay actually played.
    /// </summary>
    private const float Attack = 0.006f, Tau = 0.022f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => DecayEnvelope.SamplesUntil(Attack, Tau, 50f);

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        var envelope = new DecayEnvelope(Attack, Tau, destination.Length);
        var band = new Biquad(BiquadType.BandPass, 4500f, 0.9f);
        var top1 = new Biquad(BiquadType.LowPass, 6000f, 0.707f);
        var top2 = new Biquad(BiquadType.LowPass, 6000f, 0.707f);
        for (int i = 0; i < destination.Length; i++)
        {
            // The envelope shapes the noise before the filters, unlike in Bass and Pad, so the
            // filters round off the burst and their ringing is not scaled by it. The two
            // low-passes in series make the cut above 6 kHz twice as steep as one.
            destination[i] += velocity * top2.Next(top1.Next(band.Next(random.NextSigned() * envelope.Next())));
        }
    }
}
