namespace Varnok.Tidewick;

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
        var sweep = Sweep.Glide(FromHz, ToHz, SweepSeconds);
        var envelope = new DecayEnvelope(AttackSeconds, Tau, destination.Length);
        var oscillator = new SineOscillator(0f);
        for (int i = 0; i < destination.Length; i++)
        {
            destination[i] += velocity * envelope.Next() * oscillator.Next(sweep.At((float)i / Pitch.SampleRate));
        }
    }
}
