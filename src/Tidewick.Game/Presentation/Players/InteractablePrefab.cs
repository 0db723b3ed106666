using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The registry of named interactions: one template controller per name, and the live controllers of each name.
/// Names must be unique: the map is rebuilt, and every registration lost, whenever it has fewer keys than entries.
/// </summary>
public sealed class InteractablePrefab : ScriptableOverride<InteractablePrefab>
{
    /// <summary>The templates, each carrying its <see cref="InteractionController"/>.</summary>
    public SceneObject[] prefabs = Array.Empty<SceneObject>();

    [RuntimeState] public Dictionary<string, List<InteractionController>>? keyValuePairs;

    public override void Init()
    {
        keyValuePairs ??= new Dictionary<string, List<InteractionController>>(StringComparer.Ordinal);
        foreach (List<InteractionController> list in keyValuePairs.Values)
        {
            list.Clear();
        }
        keyValuePairs.Clear();
        for (int i = 0; i < prefabs.Length; i++)
        {
            InteractionController? prefab = Prefab(i);
            if (prefab != null)
            {
                keyValuePairs[prefab.name] = new List<InteractionController>();
            }
        }
    }

    public void Register(InteractionController prefab)
    {
        Dictionary<string, List<InteractionController>> map = Map();
        if (map.TryGetValue(prefab.name, out List<InteractionController>? list) && !list.Contains(prefab))
        {
            list.Add(prefab);
        }
    }

    public void Unregister(InteractionController prefab)
    {
        if (Map().TryGetValue(prefab.name, out List<InteractionController>? list))
        {
            list.Remove(prefab);
        }
    }

    /// <summary>The controller's name when it is a registered kind, else the empty string.</summary>
    public string GetName(InteractionController prefab) => Map().ContainsKey(prefab.name) ? prefab.name : string.Empty;

    /// <summary>The live controllers of a name; a name that is not a kind throws.</summary>
    public List<InteractionController> GetTriggerInteraction(string name) => Map()[name];

    public string[] GetNames() => Map().Keys.ToArray();

    public InteractionController? GetPrefabInteraction(string name)
    {
        for (int i = 0; i < prefabs.Length; i++)
        {
            InteractionController? prefab = Prefab(i);
            if (prefab != null && prefab.name == name)
            {
                return prefab;
            }
        }
        return null;
    }

    /// <summary>How many live controllers each name has in the default registry (none without one), for the state report.</summary>
    public static Dictionary<string, int> LiveCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        InteractablePrefab? registry = GetDefaultData();
        if (registry == null)
        {
            return counts;
        }
        foreach (KeyValuePair<string, List<InteractionController>> pair in registry.Map())
        {
            int live = 0;
            foreach (InteractionController c in pair.Value)
            {
                live += Extensions.IsNull(c) ? 0 : 1;
            }
            counts[pair.Key] = live;
        }
        return counts;
    }

    private Dictionary<string, List<InteractionController>> Map()
    {
        if (keyValuePairs == null || keyValuePairs.Count != prefabs.Length)
        {
            Init();
        }
        return keyValuePairs!;
    }

    private InteractionController? Prefab(int i)
    {
        SceneObject? template = prefabs[i];
        return Extensions.IsNull(template) ? null : template!.GetComponent<InteractionController>();
    }
}
