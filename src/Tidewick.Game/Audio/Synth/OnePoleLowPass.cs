using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>One-pole low-pass (6 dB per octave); call SetCutoff as often as a sweep needs.</summary>
public struct OnePoleLowPass
{
    private float _a;
    private float _y;

    /// <summary>A low-pass at this cutoff in Hz.</summary>
    public OnePoleLowPass(float hz)
    {
        _a = 0f;
        _y = 0f;
        SetCutoff(hz);
    }

    /// <summary>Moves the cutoff, keeping the state.</summary>
    public void SetCutoff(float hz)
    {
        hz = Math.Clamp(hz, 1f, 0.45f * Pitch.SampleRate);
        _a = 1f - MathF.Exp(-2f * MathF.PI * hz / Pitch.SampleRate);
    }

    /// <summary>Filters one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}
