using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>One-pole high-pass, the complement of the one-pole low-pass.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    /// <summary>A high-pass at this cutoff in Hz.</summary>
    public OnePoleHighPass(float hz)
    {
        _low = new OnePoleLowPass(hz);
    }

    /// <summary>Moves the cutoff, keeping the state.</summary>
    public void SetCutoff(float hz) => _low.SetCutoff(hz);

    /// <summary>Filters one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float x) => x - _low.Next(x);
}
