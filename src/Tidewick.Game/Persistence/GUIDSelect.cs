namespace Varnok.Tools;

/// <summary>
/// A reference to one entry of an identifier table, kept by identifier and shown by name. In content it is
/// { "data": { "asset": "GUIDData/…" }, "value": id } (or "name" instead of "value", resolved when read), or a
/// plain text naming an entry of the "MainIds" table.
/// </summary>
public class GUIDSelect
{
    /// <summary>The table a plain-text reference in content names its entry in.</summary>
    public const string MainTable = "GUIDData/MainIds";

#pragma warning disable IDE1006 // names of the shared format
    public GUIDData? data;
    public string value = string.Empty;
#pragma warning restore IDE1006

    /// <summary>The selected entry's name in its table, or in the default table without one; empty when not there.</summary>
    public virtual string Name => NameIn(data);

    protected string NameIn(GUIDData? table)
    {
        table ??= GUIDData.GetDefaultData();
        return table?.NameFromId(value) ?? string.Empty;
    }

    public override string ToString() => $"{Name} ({value})";
}
