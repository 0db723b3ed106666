using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Second-order filter (RBJ cookbook, transposed direct form II). Set may be called mid-stream to sweep the
/// cutoff: the state is kept, so a sweep updated every few dozen samples stays smooth.
/// </summary>
public struct Biquad
{
    private BiquadType _type;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    /// <summary>A filter of this type at a frequency in Hz and a Q.</summary>
    public Biquad(BiquadType type, float hz, float q)
    {
        _type = type;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0f;
        _z1 = _z2 = 0f;
        Set(hz, q);
    }

    /// <summary>Moves the frequency and Q, keeping the type and state.</summary>
    public void Set(float hz, float q)
    {
        hz = Math.Clamp(hz, 5f, 0.45f * Pitch.SampleRate);
        q = Math.Max(q, 0.05f);
        double w0 = 2.0 * Math.PI * hz / Pitch.SampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        double b0, b1, b2;
        switch (_type)
        {
            case BiquadType.LowPass:
                b0 = (1.0 - cos) / 2.0;
                b1 = 1.0 - cos;
                b2 = b0;
                break;
            case BiquadType.HighPass:
                b0 = (1.0 + cos) / 2.0;
                b1 = -(1.0 + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0.0;
                b2 = -alpha;
                break;
        }

        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }

    /// <summary>Filters one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Filters a buffer in place.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Next(samples[i]);
        }
    }
}
