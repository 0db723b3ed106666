namespace Varnok.Tools;

/// <summary>
/// The shared library's named states: their table, their order in a code enumeration, the default state, and per
/// component class the states in which its components are active.
/// </summary>
public sealed class GameStatesDatabase : ScriptableOverride<GameStatesDatabase>
{
    /// <summary>The states in which components of one class (full name) are active.</summary>
    public sealed class TypeStates
    {
#pragma warning disable IDE1006 // names of the shared format
        public string type = string.Empty;
        public string[] ids = Array.Empty<string>();
#pragma warning restore IDE1006
    }

#pragma warning disable IDE1006 // names of the shared format
    public GUIDs? states;
    public string[] enumCorresp = Array.Empty<string>();
    public List<TypeStates> typeData = new();
    public string defaultState = string.Empty;
#pragma warning restore IDE1006

    public override void Init() => states ??= new GUIDs();

    /// <summary>The index of the identifier in <see cref="enumCorresp"/>, or −1.</summary>
    public int EnumCorresp(string id) => Array.IndexOf(enumCorresp ?? Array.Empty<string>(), id);

    /// <summary>The states listed for the class (by full name), or null when it has no record.</summary>
    public string[]? GetStatesOf(Type type) => RecordOf(type)?.ids;

    public TypeStates? RecordOf(Type type)
    {
        string name = type.FullName ?? type.Name;
        foreach (TypeStates record in typeData ?? new List<TypeStates>())
        {
            if (record != null && string.Equals(record.type, name, StringComparison.Ordinal))
            {
                return record;
            }
        }
        return null;
    }

    public string[] GetIds() => (states ??= new GUIDs()).GetIds();

    public string[] GetNames() => (states ??= new GUIDs()).GetNames();
}
