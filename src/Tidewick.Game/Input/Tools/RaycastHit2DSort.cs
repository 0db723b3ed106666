using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Orders 2D hits by distance along the ray, nearer first.</summary>
public sealed class RaycastHit2DSort : IComparer<RaycastHit2D>
{
    public int Compare(RaycastHit2D x, RaycastHit2D y) => x.Distance.CompareTo(y.Distance);
}
