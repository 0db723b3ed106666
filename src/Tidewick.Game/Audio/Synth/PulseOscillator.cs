using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Band-limited pulse (square at duty 0.5) by PolyBLEP, with its DC offset removed.</summary>
public struct PulseOscillator
{
    private readonly float _duty;
    private float _phase;

    /// <summary>A pulse that is high for this fraction of each cycle (0.05–0.95).</summary>
    public PulseOscillator(float duty)
    {
        _duty = Math.Clamp(duty, 0.05f, 0.95f);
        _phase = 0f;
    }

    /// <summary>The next sample at this frequency in Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float hz)
    {
        float dt = hz * (1f / Pitch.SampleRate);
        float y = _phase < _duty ? 1f : -1f;
        y += Blep(_phase, dt);
        float fall = _phase - _duty;
        if (fall < 0f)
        {
            fall += 1f;
        }

        y -= Blep(fall, dt);
        _phase += dt;
        if (_phase >= 1f)
        {
            _phase -= 1f;
        }

        return y - (2f * _duty - 1f);
    }

    // Polynomial residual of a band-limited step, non-zero only one sample either side of the edge.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
