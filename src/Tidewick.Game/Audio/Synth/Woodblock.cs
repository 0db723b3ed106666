namespace Varnok.Tidewick;

/// <summary>Woodblock: a noise impulse ringing a band-pass (Q 15) plus a sine, both on the note; τ 25 ms.</summary>
public sealed class Woodblock : IInstrument
{
    private const float ImpulseSeconds = 0.0015f;

    /// <summary>Decay time constant; the wooden step uses a slightly longer one.</summary>
    public float Tau { get; init; } = 0.025f;

    /// <summary>Attack of the sine body.</summary>
    public float AttackSeconds { get; init; } = 0.002f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => DecayEnvelope.SamplesUntil(AttackSeconds, Tau, 60f);

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        var envelope = new DecayEnvelope(AttackSeconds, Tau, destination.Length);
        var body = new SineOscillator(0f);
        var ring = new Biquad(BiquadType.BandPass, hz, 15f);
        int impulse = (int)(ImpulseSeconds * Pitch.SampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            float excitation = 0f;
            if (i < impulse)
            {
                float w = MathF.Sin(MathF.PI * i / impulse);
                excitation = w * w * random.NextSigned();
            }

            float e = envelope.Next();
            destination[i] += velocity * (0.7f * body.Next(hz) * e + 6f * ring.Next(excitation) * MathF.Sqrt(e));
        }
    }
}
