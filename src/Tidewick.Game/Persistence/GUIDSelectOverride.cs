namespace Varnok.Tools;

/// <summary>A <see cref="GUIDSelect"/> with a table of its own, used first when set.</summary>
public sealed class GUIDSelectOverride : GUIDSelect
{
#pragma warning disable IDE1006 // names of the shared format
    public new GUIDData? data;
#pragma warning restore IDE1006

    public override string Name => data != null ? NameIn(data) : base.Name;
}
