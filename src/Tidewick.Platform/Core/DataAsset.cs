namespace Tidewick.Platform;

/// <summary>
/// A configuration object shipped as content and shared by everything that refers to it. Its public fields are
/// authored like a component's. <see cref="Init"/> runs once when the asset is first loaded by type.
/// </summary>
public abstract class DataAsset : Asset
{
    protected DataAsset() : base(string.Empty)
    {
    }

    /// <summary>Called once, on the first load of assets of this type from the resources.</summary>
    public virtual void Init()
    {
    }

    internal bool Initialised;
}
