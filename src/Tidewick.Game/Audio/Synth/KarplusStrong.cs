using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Karplus–Strong plucked string: a delay line of one period filled with a burst of noise low-passed twice (12 dB per octave), fed back
/// through a two-sample average and a loss factor. A first-order allpass supplies the fractional part of the
/// period so notes land in tune (an integer delay alone is up to 20 cents out at C6).
/// </summary>
public sealed class KarplusStrong
{
    private readonly float[] _line;
    private readonly int _length;
    private readonly float _loss;
    private readonly float _allpass;
    private int _position;
    private float _previous;
    private float _allpassIn;
    private float _allpassOut;

    /// <summary>
    /// Plucks a string at this frequency. Brightness 0–1 sets the low-pass of the burst; loss is the
    /// per-pass gain (0.996 rings for about a second at ukulele pitches).
    /// </summary>
    public KarplusStrong(float hz, float brightness, float loss, ref SynthRandom random)
    {
        // Total loop delay = N (line) + 0.5 (average) + d (allpass); keep d in [0.1, 1.1) where the allpass is flattest.
        float period = Pitch.SampleRate / Math.Clamp(hz, 30f, 4000f);
        _length = Math.Max(2, (int)MathF.Floor(period - 0.6f));
        float fraction = period - 0.5f - _length;
        _allpass = (1f - fraction) / (1f + fraction);
        _loss = loss;
        _line = new float[_length];

        float burstHz = 600f + 7000f * Math.Clamp(brightness, 0f, 1f);
        var burst1 = new OnePoleLowPass(burstHz);
        var burst2 = new OnePoleLowPass(burstHz);
        float mean = 0f;
        for (int i = 0; i < _length; i++)
        {
            _line[i] = burst2.Next(burst1.Next(random.NextSigned()));
            mean += _line[i];
        }

        mean /= _length;
        float peak = 1e-6f;
        for (int i = 0; i < _length; i++)
        {
            _line[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(_line[i]));
        }

        for (int i = 0; i < _length; i++)
        {
            _line[i] /= peak;
        }
    }

    /// <summary>The next output sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float y = _line[_position];
        float averaged = 0.5f * (y + _previous) * _loss;
        _previous = y;
        float shifted = _allpass * averaged + _allpassIn - _allpass * _allpassOut;
        _allpassIn = averaged;
        _allpassOut = shifted;
        _line[_position] = shifted;
        if (++_position == _length)
        {
            _position = 0;
        }

        return y;
    }
}
