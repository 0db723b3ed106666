using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Percussive envelope: a raised-cosine attack and an exponential decay with time constant τ. Given the number
/// of samples it will be used for, it also tapers its last 10 ms to zero: cutting a decay short at −60 dB
/// leaves a step that still shows as a click on a loud sound.
/// </summary>
public struct DecayEnvelope
{
    private readonly int _attack;
    private readonly float _coefficient;
    private readonly int _length;
    private readonly int _taper;
    private float _decay;
    private int _n;

    /// <summary>Attack time and decay time constant in seconds; length 0 means no end taper.</summary>
    public DecayEnvelope(float attackSeconds, float tauSeconds, int length = 0)
    {
        _attack = Math.Max(1, (int)(attackSeconds * Pitch.SampleRate));
        _coefficient = MathF.Exp(-1f / (tauSeconds * Pitch.SampleRate));
        _length = length;
        _taper = length > 0 ? Math.Clamp(length / 4, 1, Pitch.SampleRate / 100) : 0;
        _decay = 1f;
        _n = 0;
    }

    /// <summary>Samples until the decay is this many dB down (attack included).</summary>
    public static int SamplesUntil(float attackSeconds, float tauSeconds, float decibelsDown) =>
        (int)((attackSeconds + tauSeconds * decibelsDown / 8.685889f) * Pitch.SampleRate) + 1;

    /// <summary>The next envelope value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float y = _decay;
        if (_n < _attack)
        {
            y *= 0.5f - 0.5f * MathF.Cos(MathF.PI * _n / _attack);
        }

        if (_taper > 0)
        {
            int left = _length - 1 - _n;
            if (left < _taper)
            {
                y *= left <= 0 ? 0f : 0.5f - 0.5f * MathF.Cos(MathF.PI * left / _taper);
            }
        }

        _n++;
        _decay *= _coefficient;
        return y;
    }
}
