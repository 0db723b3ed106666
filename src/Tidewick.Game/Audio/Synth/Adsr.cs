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
