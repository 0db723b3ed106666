namespace Varnok.Tidewick;

/// <summary>Shaker: a short burst of noise band-passed around 4.5 kHz and kept clear of the top octave.</summary>
public sealed class Shaker : IInstrument
{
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
            destination[i] += velocity * top2.Next(top1.Next(band.Next(random.NextSigned() * envelope.Next())));
        }
    }
}
