using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlignment : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
