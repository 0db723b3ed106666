namespace Varnok.Tidewick;

/// <summary>
/// Marimba: sine f plus sine 3.9f at −16 dB decaying three times faster, a 4 ms noise click at 2.5 kHz,
/// τ = 0.25 s·√(440/f) within 0.08–0.5 s, and a strike that starts 2 % sharp and settles in 25 ms.
/// </summary>
public sealed class Marimba : IInstrument
{
    private const float Overtone = 0.158f;
    private const float ClickGain = 0.35f;

    /// <summary>Mallet attack; at least 2 ms keeps the onset click-free.</summary>
    public float AttackSeconds { get; init; } = 0.002f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => DecayEnvelope.SamplesUntil(AttackSeconds, Tau(hz), 60f);

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        float tau = Tau(hz);
        var body = new DecayEnvelope(AttackSeconds, tau, destination.Length);
        var overtoneEnvelope = new DecayEnvelope(AttackSeconds, tau / 3f, destination.Length);
        var fundamental = new SineOscillator(0f);
        var overtone = new SineOscillator(0f);
        var click = new Biquad(BiquadType.BandPass, 2500f, 1.2f);
        // A band-pass alone lets a noise burst through to 20 kHz at −18 dB; this keeps the mallet soft.
        var clickTop1 = new Biquad(BiquadType.LowPass, 4500f, 0.707f);
        var clickTop2 = new Biquad(BiquadType.LowPass, 4500f, 0.707f);
        const int bendSamples = Pitch.SampleRate * 25 / 1000;
        const int clickSamples = Pitch.SampleRate * 4 / 1000;
        const int clickRing = clickSamples * 4;

        for (int i = 0; i < destination.Length; i++)
        {
            float f = hz;
            if (i < bendSamples)
            {
                float u = 1f - (float)i / bendSamples;
                f *= 1f + 0.02f * u * u;
            }

            float y = fundamental.Next(f) * body.Next() + Overtone * overtone.Next(3.9f * f) * overtoneEnvelope.Next();
            if (i < clickRing)
            {
                float excitation = 0f;
                if (i < clickSamples)
                {
                    float w = MathF.Sin(MathF.PI * i / clickSamples);
                    excitation = w * w * random.NextSigned();
                }

                y += ClickGain * clickTop2.Next(clickTop1.Next(click.Next(excitation)));
            }

            destination[i] += velocity * y;
        }
    }

    private static float Tau(float hz) => Math.Clamp(0.25f * MathF.Sqrt(440f / hz), 0.08f, 0.5f);
}
