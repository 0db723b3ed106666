using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>
/// Extra fields of the state report, added by game code: each field is a name and a function read once when the
/// report is written, whose value is written as JSON (numbers, texts, booleans, lists, plain records).
/// </summary>
public sealed class StateDumpFields : EngineModule
{
    private readonly List<KeyValuePair<string, Func<object?>>> _fields = new();

    public StateDumpFields(Engine engine) : base(engine)
    {
    }

    /// <summary>The engine's field list, created on first use.</summary>
    public static StateDumpFields Of(Engine engine) => engine.GetOrAddModule(e => new StateDumpFields(e));

    /// <summary>Adds or replaces a field.</summary>
    public void Set(string name, Func<object?> value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        int i = _fields.FindIndex(f => f.Key == name);
        if (i >= 0)
        {
            _fields[i] = new(name, value);
        }
        else
        {
            _fields.Add(new(name, value));
        }
    }

    public void Remove(string name) => _fields.RemoveAll(f => f.Key == name);

    internal IReadOnlyList<KeyValuePair<string, Func<object?>>> Fields => _fields;
}
