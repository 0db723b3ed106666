using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Orders 3D hits by distance along the ray, nearer first.</summary>
public sealed class RaycastHitSort : IComparer<RaycastHit>
{
    public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
}
