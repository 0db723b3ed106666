using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The selector elements of the dialog data, by identifier: what a button's <see cref="EventDataCaller"/> fires.
/// Filled by whoever reads the dialog data.
/// </summary>
public static class EventDataTriggers
{
    private static readonly EngineSlot<Dictionary<string, Selector[]>> s_triggers = new(_ => new Dictionary<string, Selector[]>(StringComparer.Ordinal));

    public static void Set(string id, Selector[] triggers) => s_triggers.Value[id] = triggers;

    public static bool Remove(string id) => s_triggers.Value.Remove(id);

    public static Selector[]? Get(string id) => s_triggers.Value.TryGetValue(id, out Selector[]? triggers) ? triggers : null;
}
