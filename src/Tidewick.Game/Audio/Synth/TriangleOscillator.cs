using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Triangle oscillator starting at zero. Its harmonics fall at 12 dB per octave, so it is used
/// without band-limiting for the bass and pad notes it plays.
/// </summary>
public struct TriangleOscillator
{
    private float _phase;

    /// <summary>The next sample at this frequency in Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float hz)
    {
        float p = _phase + 0.25f;
        if (p >= 1f)
        {
            p -= 1f;
        }

        float y = 1f - 4f * MathF.Abs(p - 0.5f);
        _phase += hz * (1f / Pitch.SampleRate);
        if (_phase >= 1f)
        {
            _phase -= 1f;
        }

        return y;
    }
}
