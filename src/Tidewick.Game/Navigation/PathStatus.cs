namespace Varnok.Tidewick;

/// <summary>Outcome of the last path plan of a follower.</summary>
public enum PathStatus
{
    /// <summary>No path, or the path was cancelled or finished.</summary>
    NONE = 0,

    /// <summary>The path reaches the requested destination.</summary>
    COMPLETE = 1,

    /// <summary>The path ends at the reachable cell nearest to the destination.</summary>
    PARTIAL = 2,

    /// <summary>No grid, or no search result.</summary>
    INVALID = 3,
}
