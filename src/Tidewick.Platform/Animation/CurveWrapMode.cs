namespace Tidewick.Platform;

/// <summary>How a curve answers times before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the first or last key's value.</summary>
    Clamp = 0,
    /// <summary>Repeats the span of the keys.</summary>
    Loop = 1,
    /// <summary>Runs the span of the keys forwards, then backwards.</summary>
    PingPong = 2,
}
