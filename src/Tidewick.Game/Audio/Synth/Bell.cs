namespace Varnok.Tidewick;

/// <summary>
/// Bell: partials ×1, 2, 2.76, 5.4 with gains 1/.45/.3/.12 and τ 1.2/.8/.5/.25 s, plus a copy 3 cents up
/// for the slow shimmer. Partials that would land near or above 8 kHz are tapered away, so high bells keep
/// their top end 30 dB down.
/// </summary>
public sealed class Bell : IInstrument
{
    private static readonly float[] Ratios = [1f, 2f, 2.76f, 5.4f];
    private static readonly float[] Gains = [1f, 0.45f, 0.3f, 0.12f];
    private static readonly float[] Taus = [1.2f, 0.8f, 0.5f, 0.25f];
    private const float TaperStartHz = 5000f, TaperEndHz = 7500f;

    /// <summary>Strike time; 5 ms on loud sounds.</summary>
    public float AttackSeconds { get; init; } = 0.003f;

    /// <summary>How far down (dB) the fundamental rings before the note is cut.</summary>
    public float RingDecibels { get; init; } = 40f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => DecayEnvelope.SamplesUntil(AttackSeconds, Taus[0], RingDecibels);

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        float detuned = Pitch.Cents(hz, 3f);
        for (int k = 0; k < Ratios.Length; k++)
        {
            float gain = Gains[k] * Taper(hz * Ratios[k]) * velocity * 0.5f;
            if (gain <= 0f)
            {
                continue;
            }

            AddPartial(destination, hz * Ratios[k], gain, Taus[k]);
            AddPartial(destination, detuned * Ratios[k], gain, Taus[k]);
        }
    }

    // A bell partial is a fixed-pitch decaying sine, so it is made by rotating a complex number by r·e^(iω)
    // each sample: four multiplies instead of a sine and an envelope. The attack and the end taper are applied
    // only where they are not 1.
    private void AddPartial(Span<float> destination, float hz, float gain, float tau)
    {
        int count = Math.Min(destination.Length, DecayEnvelope.SamplesUntil(AttackSeconds, tau, 70f));
        double omega = 2 * Math.PI * hz / Pitch.SampleRate;
        double radius = Math.Exp(-1.0 / (tau * Pitch.SampleRate));
        float cr = (float)(radius * Math.Cos(omega)), ci = (float)(radius * Math.Sin(omega));
        float re = gain, im = 0f;
        int attack = Math.Max(1, (int)(AttackSeconds * Pitch.SampleRate));
        int taper = Math.Clamp(count / 4, 1, Pitch.SampleRate / 100);
        for (int i = 0; i < count; i++)
        {
            float y = im;
            if (i < attack)
            {
                y *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / attack);
            }

            int left = count - 1 - i;
            if (left < taper)
            {
                y *= 0.5f - 0.5f * MathF.Cos(MathF.PI * left / taper);
            }

            destination[i] += y;
            float next = re * cr - im * ci;
            im = re * ci + im * cr;
            re = next;
        }
    }

    private static float Taper(float hz)
    {
        if (hz <= TaperStartHz)
        {
            return 1f;
        }

        if (hz >= TaperEndHz)
        {
            return 0f;
        }

        float c = MathF.Cos(0.5f * MathF.PI * (hz - TaperStartHz) / (TaperEndHz - TaperStartHz));
        return c * c;
    }
}
