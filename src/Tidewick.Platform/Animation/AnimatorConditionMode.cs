namespace Tidewick.Platform;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A boolean is true, or a trigger is set.</summary>
    If,
    /// <summary>A boolean is false, or a trigger is not set.</summary>
    IfNot,
    /// <summary>A float or integer is above the threshold.</summary>
    Greater,
    /// <summary>A float or integer is below the threshold.</summary>
    Less,
    /// <summary>An integer (or float) equals the threshold.</summary>
    Equals,
    /// <summary>An integer (or float) differs from the threshold.</summary>
    NotEqual,
}
