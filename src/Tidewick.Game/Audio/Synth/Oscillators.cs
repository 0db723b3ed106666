using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Polynomial sine: the long loops call it tens of millions of times and MathF.Sin is several times slower.</summary>
internal static class FastSine
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>sin(2π·phase) for a phase in [0, 1); error below 1e-7.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float phase)
    {
        // sin(2πp) = -sin(2πx) with x = p - 0.5, then fold x into [-1/4, 1/4] where the series converges fast.
        float x = phase - 0.5f;
        if (x > 0.25f)
        {
            x = 0.5f - x;
        }
        else if (x < -0.25f)
        {
            x = -0.5f - x;
        }

        float a = x * TwoPi;
        float a2 = a * a;
        float s = a * (1f + a2 * (-1f / 6f + a2 * (1f / 120f + a2 * (-1f / 5040f + a2 * (1f / 362880f - a2 / 39916800f)))));
        return -s;
    }
}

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

/// <summary>Pink noise (Paul Kellet's refined filter, ±0.05 dB from 9 Hz) on a seeded stream.</summary>
public struct PinkNoise
{
    private SynthRandom _random;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6;

    /// <summary>Pink noise drawn from this stream.</summary>
    public PinkNoise(SynthRandom random)
    {
        _random = random;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = 0f;
    }

    /// <summary>Next sample, roughly within ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float white = _random.NextSigned();
        _b0 = 0.99886f * _b0 + white * 0.0555179f;
        _b1 = 0.99332f * _b1 + white * 0.0750759f;
        _b2 = 0.96900f * _b2 + white * 0.1538520f;
        _b3 = 0.86650f * _b3 + white * 0.3104856f;
        _b4 = 0.55000f * _b4 + white * 0.5329522f;
        _b5 = -0.7616f * _b5 - white * 0.0168980f;
        float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + white * 0.5362f;
        _b6 = white * 0.115926f;
        return pink * 0.2f;
    }
}
