namespace Varnok.Tidewick;

/// <summary>
/// Ukulele string: Karplus–Strong with a burst of low-passed noise and a ×0.996 loss per pass. A held note is
/// damped over a short release, as a strumming hand does; the sequencer spaces a strum's strings 12 ms apart.
/// </summary>
public sealed class Ukulele : IInstrument
{
    private const float Attack = 0.002f;

    /// <summary>Per-pass loss of the string loop.</summary>
    public float Loss { get; init; } = 0.996f;

    /// <summary>Brightness of the pluck, 0–1.</summary>
    public float Brightness { get; init; } = 0.45f;

    /// <summary>How long the damping hand takes.</summary>
    public float ReleaseSeconds { get; init; } = 0.08f;

    /// <summary>Strings of a strum start this far apart.</summary>
    public const float StrumSeconds = 0.012f;

    /// <inheritdoc/>
    public int Length(float hz, float holdSeconds) => (int)((holdSeconds + ReleaseSeconds) * Pitch.SampleRate) + 1;

    /// <inheritdoc/>
    public void Render(Span<float> destination, float hz, float velocity, float holdSeconds, ref SynthRandom random)
    {
        var envelope = new Adsr(Attack, 0.01f, 1f, ReleaseSeconds);
        var lowPass = new Biquad(BiquadType.LowPass, 4500f, 0.707f);
        var dcBlock = new OnePoleHighPass(60f);
        var str = new KarplusStrong(hz, Brightness * (0.6f + 0.4f * velocity), Loss, ref random);
        int hold = (int)(holdSeconds * Pitch.SampleRate);
        for (int i = 0; i < destination.Length; i++)
        {
            if (i == hold)
            {
                envelope.Release();
            }

            destination[i] += velocity * envelope.Next() * lowPass.Next(dcBlock.Next(str.Next()));
        }
    }
}
