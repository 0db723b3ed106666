using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>Response of a biquad.</summary>
public enum BiquadType
{
    /// <summary>12 dB per octave low-pass; Q 0.707 is Butterworth.</summary>
    LowPass,

    /// <summary>12 dB per octave high-pass.</summary>
    HighPass,

    /// <summary>Band-pass with 0 dB gain at the centre; Q sets the width.</summary>
    BandPass,
}
