using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Attack–decay–sustain–release envelope. The attack is a raised cosine and the release a quadratic
/// from whatever level the gate closes at, so stopping a note early never steps.
/// </summary>
public struct Adsr
{
    private readonly int _attack;
    private readonly float _decayCoefficient;
    private readonly float _sustain;
    private readonly int _release;
    private int _n;
    private float _level;
    private float _releaseFrom;
    private Stage _stage;

    /// <summary>Times in seconds; the decay reaches within −60 dB of the sustain level after decaySeconds.</summary>
    public Adsr(float attackSeconds, float decaySeconds, float sustain, float releaseSeconds)
    {
        _attack = Math.Max(1, (int)(attackSeconds * Pitch.SampleRate));
        _decayCoefficient = MathF.Exp(MathF.Log(0.001f) / Math.Max(1f, decaySeconds * Pitch.SampleRate));
        _sustain = Math.Clamp(sustain, 0f, 1f);
        _release = Math.Max(1, (int)(releaseSeconds * Pitch.SampleRate));
        _n = 0;
        _level = 0f;
        _releaseFrom = 0f;
        _stage = Stage.Attack;
    }

    private enum Stage
    {
        Attack,
        Decay,
        Release,
        Done,
    }

    /// <summary>True once the release has reached zero.</summary>
    public readonly bool IsDone => _stage == Stage.Done;

    /// <summary>Closes the gate: the release starts from the current level.</summary>
    public void Release()
    {
        if (_stage is Stage.Attack or Stage.Decay)
        {
            _releaseFrom = _level;
            _n = 0;
            _stage = Stage.Release;
        }
    }

    /// <summary>The next envelope value in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        switch (_stage)
        {
            case Stage.Attack:
                _level = 0.5f - 0.5f * MathF.Cos(MathF.PI * _n / _attack);
                if (++_n >= _attack)
                {
                    _stage = Stage.Decay;
                }

                break;
            case Stage.Decay:
                _level = _sustain + (_level - _sustain) * _decayCoefficient;
                break;
            case Stage.Release:
                float r = 1f - (float)_n / _release;
                _level = _releaseFrom * r * r;
                if (++_n > _release)
                {
                    _level = 0f;
                    _stage = Stage.Done;
                }

                break;
            default:
                _level = 0f;
                break;
        }

        return _level;
    }
}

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

/// <summary>Raised-cosine fades.</summary>
public static class Fade
{
    /// <summary>Fades the first samples in from exactly zero.</summary>
    public static void In(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        for (int i = 0; i < count; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / count);
        }
    }

    /// <summary>Fades the last samples out so the final one is exactly zero.</summary>
    public static void Out(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        int last = samples.Length - 1;
        for (int i = 0; i < count; i++)
        {
            samples[last - i] *= count == 1 ? 0f : 0.5f - 0.5f * MathF.Cos(MathF.PI * i / (count - 1));
        }
    }
}
