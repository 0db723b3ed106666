namespace Tidewick.Platform;

/// <summary>
/// Reports exceptions thrown by component steps. The first exception of a kind (the same component, step,
/// exception type and message) is logged as an error with its stack; repeats are only counted, so a step that
/// throws every frame does not flood the log. At shutdown each repeated fault is summed up in one warning.
/// </summary>
internal sealed class ComponentFaults
{
    // Faults whose message changes every time (a position, a frame number) would otherwise grow the table without end.
    private const int MaxTracked = 1024;

    private readonly Log _log;
    private readonly Dictionary<Key, Entry> _seen = new();

    public ComponentFaults(Log log)
    {
        _log = log;
    }

    public void Report(Component component, string step, Exception exception)
    {
        Key key = KeyOf(component, step, exception);
        if (_seen.TryGetValue(key, out Entry? entry))
        {
            entry.Count++;
            return;
        }
        string who = component.ToString() ?? component.GetType().Name;
        if (_seen.Count < MaxTracked)
        {
            _seen.Add(key, new Entry(who));
        }
        _log.Error($"Exception in the {step} step of {who}: {exception}");
    }

    /// <summary>One warning per fault that happened more than once: what it was and how often.</summary>
    public void Summarise()
    {
        foreach ((Key key, Entry entry) in _seen)
        {
            if (entry.Count > 1)
            {
                _log.Warning($"The {key.Step} step of {entry.Who} threw {key.Type.Name} \"{key.Message}\" {entry.Count} times in all (logged once).");
            }
        }
    }

    private static Key KeyOf(Component component, string step, Exception exception) =>
        new(component.InstanceId, step, exception.GetType(), exception.Message);

    private readonly record struct Key(int Component, string Step, Type Type, string Message);

    private sealed class Entry(string who)
    {
        public string Who { get; } = who;
        public int Count { get; set; } = 1;
    }
}
