using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A <see cref="Curve"/> stored as a data asset.</summary>
public sealed class PathSaved : DataAsset
{
    public Curve path = new();
}
