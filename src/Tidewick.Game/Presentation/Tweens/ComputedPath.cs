using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>One sample of a <see cref="Curve"/>.</summary>
public struct ComputedPath
{
    public Vector3 position;

    /// <summary>Share of the total length from this sample to the next; 0 for the last sample.</summary>
    public float lengthInProgress;

    public ComputedPath(Vector3 position, float lengthInProgress)
    {
        this.position = position;
        this.lengthInProgress = lengthInProgress;
    }
}
