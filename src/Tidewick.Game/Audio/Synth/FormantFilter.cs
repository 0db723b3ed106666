using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Three band-passes in parallel, one per formant. Children's formants are wide, so the bandwidths are fixed
/// in Hz rather than in Q; F2 and F3 are quieter, as in speech.
/// </summary>
public struct FormantFilter
{
    private const float Bandwidth1 = 130f, Bandwidth2 = 180f, Bandwidth3 = 260f;
    private const float Gain2 = 0.7f, Gain3 = 0.3f;
    private Biquad _f1, _f2, _f3;

    /// <summary>A filter shaped to this vowel.</summary>
    public FormantFilter(Vowel vowel)
    {
        _f1 = new Biquad(BiquadType.BandPass, vowel.F1, vowel.F1 / Bandwidth1);
        _f2 = new Biquad(BiquadType.BandPass, vowel.F2, vowel.F2 / Bandwidth2);
        _f3 = new Biquad(BiquadType.BandPass, vowel.F3, vowel.F3 / Bandwidth3);
    }

    /// <summary>Moves to another vowel, keeping the state so a glide is smooth.</summary>
    public void Set(Vowel vowel)
    {
        _f1.Set(vowel.F1, vowel.F1 / Bandwidth1);
        _f2.Set(vowel.F2, vowel.F2 / Bandwidth2);
        _f3.Set(vowel.F3, vowel.F3 / Bandwidth3);
    }

    /// <summary>Filters one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float x) => _f1.Next(x) + Gain2 * _f2.Next(x) + Gain3 * _f3.Next(x);
}
