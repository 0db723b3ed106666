using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// One channel of a small room: four damped feedback combs into two allpasses (a cut-down Freeverb).
/// A stereo room is two channels with different spreads, which can run on two threads.
/// </summary>
public sealed class ReverbChannel
{
    private readonly float[] _comb0, _comb1, _comb2, _comb3, _allpass0, _allpass1;
    private readonly float _feedback;
    private readonly float _damping;
    private int _p0, _p1, _p2, _p3, _q0, _q1;
    private float _f0, _f1, _f2, _f3;

    /// <summary>
    /// Size scales the delays (1 is a living room, 0.5 a cupboard); feedback 0.6–0.85 sets the decay;
    /// damping 0–1 darkens the tail; spread (in samples) decorrelates the right channel from the left.
    /// </summary>
    public ReverbChannel(float size, float feedback, float damping, int spread)
    {
        float[] Line(int tuning) => new float[Math.Max(1, (int)((tuning + spread) * size))];
        _comb0 = Line(1116);
        _comb1 = Line(1188);
        _comb2 = Line(1277);
        _comb3 = Line(1356);
        _allpass0 = Line(556);
        _allpass1 = Line(441);
        _feedback = feedback;
        _damping = damping;
    }

    /// <summary>
    /// Seconds after which anything the room heard has died below 16-bit resolution, for pre-rolling loops. The
    /// longest comb loses 2 dB or more a pass at the feedbacks used (0.8 and under), about 80 dB a second.
    /// </summary>
    public float SettleSeconds => 1.25f;

    /// <summary>Adds the wet signal for this input, times gain, to the output buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output, float gain)
    {
        // Fields to locals: the JIT keeps them in registers across the loop.
        float[] c0 = _comb0, c1 = _comb1, c2 = _comb2, c3 = _comb3, a0 = _allpass0, a1 = _allpass1;
        int p0 = _p0, p1 = _p1, p2 = _p2, p3 = _p3, q0 = _q0, q1 = _q1;
        float f0 = _f0, f1 = _f1, f2 = _f2, f3 = _f3;
        float feedback = _feedback, damp = _damping, keep = 1f - _damping;
        float wet = gain * 0.25f;
        int count = Math.Min(input.Length, output.Length);
        for (int n = 0; n < count; n++)
        {
            float x = input[n];
            float y0 = c0[p0], y1 = c1[p1], y2 = c2[p2], y3 = c3[p3];
            f0 = y0 * keep + f0 * damp;
            f1 = y1 * keep + f1 * damp;
            f2 = y2 * keep + f2 * damp;
            f3 = y3 * keep + f3 * damp;
            c0[p0] = x + f0 * feedback;
            c1[p1] = x + f1 * feedback;
            c2[p2] = x + f2 * feedback;
            c3[p3] = x + f3 * feedback;
            if (++p0 == c0.Length)
            {
                p0 = 0;
            }

            if (++p1 == c1.Length)
            {
                p1 = 0;
            }

            if (++p2 == c2.Length)
            {
                p2 = 0;
            }

            if (++p3 == c3.Length)
            {
                p3 = 0;
            }

            float sum = y0 + y1 + y2 + y3;
            float d0 = a0[q0];
            a0[q0] = sum + d0 * 0.5f;
            sum = d0 - sum;
            if (++q0 == a0.Length)
            {
                q0 = 0;
            }

            float d1 = a1[q1];
            a1[q1] = sum + d1 * 0.5f;
            sum = d1 - sum;
            if (++q1 == a1.Length)
            {
                q1 = 0;
            }

            output[n] += sum * wet;
        }

        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
        _q0 = q0;
        _q1 = q1;
        _f0 = f0;
        _f1 = f1;
        _f2 = f2;
        _f3 = f3;
    }
}
