namespace Varnok.Tools;

/// <summary>A shipped identifier table; the one marked default is the fallback of every <see cref="GUIDSelect"/>.</summary>
public sealed class GUIDData : ScriptableOverride<GUIDData>
{
#pragma warning disable IDE1006 // names of the shared format
    public GUIDs? data;
#pragma warning restore IDE1006

    public override void Init()
    {
        data ??= new GUIDs();
        data.Init();
    }

    public string NameFromId(string? id) => Table.NameFromId(id);

    public string[] GetNames() => Table.GetNames();

    public string[] GetIds() => Table.GetIds();

    private GUIDs Table => data ??= new GUIDs();
}
