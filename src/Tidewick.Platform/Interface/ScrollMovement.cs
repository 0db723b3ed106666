namespace Tidewick.Platform;

/// <summary>What happens when a scroll view's content is moved past its edges.</summary>
public enum ScrollMovement : byte
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its edges with resistance and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}
