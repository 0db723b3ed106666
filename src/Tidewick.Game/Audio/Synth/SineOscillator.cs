using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Sine oscillator; the frequency is given per sample so glides and vibrato come free.</summary>
public struct SineOscillator
{
    private float _phase;

    /// <summary>Starts at a phase in cycles (0 starts at a zero crossing, rising).</summary>
    public SineOscillator(float phase)
    {
        _phase = phase - MathF.Floor(phase);
    }

    /// <summary>The next sample at this frequency in Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float hz)
    {
        float y = FastSine.Sin01(_phase);
        _phase += hz * (1f / Pitch.SampleRate);
        if (_phase >= 1f)
        {
            _phase -= 1f;
        }

        return y;
    }
}
