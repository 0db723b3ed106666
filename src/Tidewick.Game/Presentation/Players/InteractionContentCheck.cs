/*
 * Inspects content and returns its faults as text, an empty list meaning that none was found. One
 * Check looks at the entries of a registry. The other walks the components the engine finds:
 * Collect gathers the selectors in their authored fields, CheckTargets tests the identifiers these
 * select, and AddEdges enters interaction controllers in a graph of who plays whom. FindCycles
 * runs after the whole walk, because a loop can pass through several controllers.
 */
using System.Collections;
using System.Reflection;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// What content must hold for selectors and interactions to work: every selected identifier is a container of
/// the addressed controller, no interaction plays itself again without a delay, and registry names are unique.
/// </summary>
public static class InteractionContentCheck
{
    /// <summary>Faults of a registry: entries without a controller, names empty or given twice.</summary>
    public static List<string> Check(InteractablePrefab registry)
    {
        var faults = new List<string>();
        // Ordinal like the registry's own map, so "Door" and "door" count as two names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < registry.prefabs.Length; i++)
        {
            SceneObject? template = registry.prefabs[i];
            InteractionController? c = Extensions.IsNull(template) ? null : template!.GetComponent<InteractionController>();
            // An entry without a controller gives the registry no key, and a repeated name gives
            // only one. Three entries with either fault leave 2 keys, and InteractablePrefab.Map,
            // which compares the two counts, then runs Init on each call.
            if (c == null)
            {
                faults.Add($"{registry.Name}: prefabs[{i}] is empty or has no InteractionController (every call would rebuild the registry and forget the live interactions).");
            }
            else if (c.name.Length == 0)
            {
                faults.Add($"{registry.Name}: prefabs[{i}] has no name.");
            }
            else if (!seen.Add(c.name))
            {
                faults.Add($"{registry.Name}: the name \"{c.name}\" is given twice (every call would rebuild the registry and forget the live interactions).");
            }
        }
        return faults;
    }

    /// <summary>Faults of the selectors held by the live components of the loaded scenes.</summary>
    public static List<string> Check(Engine engine)
    {
        var faults = new List<string>();
        // A node is a controller together with an identifier, so the same identifier on two
        // controllers makes two nodes.
        var edges = new Dictionary<(InteractionController, string), List<(InteractionController, string)>>();
        foreach (Component component in engine.FindObjectsOfType<Component>(includeInactive: true))
        {
            var found = new List<(Selector Selector, string Where)>();
            foreach (FieldInfo f in FieldSchema.AuthoredFields(component.GetType()))
            {
                Collect(f.GetValue(component), $"{Path(component)}.{f.Name}", null, found, 0);
            }
            foreach ((Selector s, string where) in found)
            {
                CheckTargets(s, where, faults);
            }
            if (component is InteractionController from)
            {
                AddEdges(from, edges);
            }
        }
        FindCycles(edges, faults);
        return faults;
    }

    /// <summary>
    /// Searches one field value for selectors, extending the path as it descends: slot 1 of
    /// "Root/Door.list" becomes "Root/Door.list[1]". Engine objects are references to something
    /// else and are not entered. The depth limit ends the walk when records refer back to one
    /// another.
    /// </summary>
    private static void Collect(object? value, string where, string? container, List<(Selector, string)> found, int depth)
    {
        if (value == null || depth > 8 || value is string || value is EngineObject)
        {
            return;
        }
        if (value is Selector s)
        {
            found.Add((s, where));
            return;
        }
        // Covers arrays as well as lists.
        if (value is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Collect(list[i], $"{where}[{i}]", container, found, depth + 1);
            }
            return;
        }
        Type type = value.GetType();
        if (!FieldSchema.IsRecord(type))
        {
            return;
        }
        foreach (FieldInfo f in FieldSchema.AuthoredFields(type))
        {
            Collect(f.GetValue(value), $"{where}.{f.Name}", container, found, depth + 1);
        }
    }

    private static void CheckTargets(Selector s, string where, List<string> faults)
    {
        // Without a controller there is nothing to test the identifiers against, so this one fault
        // stands for the whole selector.
        if (Extensions.IsNull(s.controller))
        {
            faults.Add($"{where}: the selector addresses no controller.");
            return;
        }
        foreach (Selector.SelectionPlayType entry in s.selectedValues)
        {
            // An empty identifier selects nothing and is not a fault.
            if (entry != null && !string.IsNullOrEmpty(entry.selectedValue) && !s.controller!.HasContainer(entry.selectedValue))
            {
                faults.Add($"{where}: \"{entry.selectedValue}\" is not a container of {Path(s.controller!)}.");
            }
        }
    }

    // An edge for every selector of an interaction that plays an interaction in the same call (no delay).
    private static void AddEdges(InteractionController from, Dictionary<(InteractionController, string), List<(InteractionController, string)>> edges)
    {
        foreach (InteractionContainer container in from.resources)
        {
            if (container == null)
            {
                continue;
            }
            var key = (from, container.Id);
            // Containers with the same identifier share a node and pool their targets, since
            // Controller.Play(string) starts all of them together.
            if (!edges.TryGetValue(key, out List<(InteractionController, string)>? targets))
            {
                targets = new List<(InteractionController, string)>();
                edges[key] = targets;
            }
            foreach (Selector s in container.selectors)
            {
                // Percentage counts although it may not fire, because a loop is possible whenever
                // it does. Timed counts only with a minimum of 0; a minimum of 0.5 is taken as a
                // delay that breaks the recursion.
                bool immediate = s != null && (s.typeCondition == Selector.Conditions.Default || s.typeCondition == Selector.Conditions.Percentage
                    || (s.typeCondition == Selector.Conditions.Timed && s.min == 0f));
                if (!immediate || s!.controller is not InteractionController to)
                {
                    continue;
                }
                foreach (Selector.SelectionPlayType entry in s.selectedValues)
                {
                    // Only Play entries make an edge, as pausing, resuming or aborting starts no
                    // interaction.
                    if (entry == null || entry.playType != Selector.PlayType.Play || string.IsNullOrEmpty(entry.selectedValue))
                    {
                        continue;
                    }
                    foreach (InteractionController target in Reached(s, to))
                    {
                        targets.Add((target, entry.selectedValue));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Lists the controllers a selector acts on: its own target or, for a global one, the live
    /// controllers registered under that target's name. GetName is asked first because
    /// GetTriggerInteraction throws for a name the registry does not know.
    /// </summary>
    private static IEnumerable<InteractionController> Reached(Selector s, InteractionController to)
    {
        if (!s.useGlobal)
        {
            return new[] { to };
        }
        InteractablePrefab? registry = InteractablePrefab.GetDefaultData();
        return registry == null || registry.GetName(to).Length == 0
            ? Array.Empty<InteractionController>()
            : registry.GetTriggerInteraction(to.name).Where(c => !Extensions.IsNull(c)).ToArray();
    }

    private static void FindCycles(Dictionary<(InteractionController, string), List<(InteractionController, string)>> edges, List<string> faults)
    {
        // Shared by all starts, so a node reached from several of them is expanded once. The path
        // is empty again between starts, as each Visit removes what it added.
        var done = new HashSet<(InteractionController, string)>();
        var onPath = new List<(InteractionController, string)>();
        foreach (var start in edges.Keys)
        {
            Visit(start, edges, done, onPath, faults);
        }
    }

    private static void Visit((InteractionController, string) node, Dictionary<(InteractionController, string), List<(InteractionController, string)>> edges,
        HashSet<(InteractionController, string)> done, List<(InteractionController, string)> onPath, List<string> faults)
    {
        // The path must be checked before done: a node on the path is in done too, so the other
        // order would return early and report no loop.
        int at = onPath.IndexOf(node);
        if (at >= 0)
        {
            // Only the loop itself is reported: when A plays B, B plays C and C plays B, the path
            // is A, B, C, the match is at 1, and the text shows B → C → B.
            IEnumerable<string> loop = onPath.Skip(at).Append(node).Select(n => $"{Path(n.Item1)} \"{n.Item2}\"");
            faults.Add($"Interactions play one another without a delay in a loop: {string.Join(" → ", loop)}.");
            return;
        }
        if (!done.Add(node))
        {
            return;
        }
        onPath.Add(node);
        // A target whose container does not exist has no entry here and simply ends the walk.
        if (edges.TryGetValue(node, out List<(InteractionController, string)>? targets))
        {
            foreach (var next in targets)
            {
                Visit(next, edges, done, onPath, faults);
            }
        }
        // The calls above have removed their own nodes, so the last one is this node. Left in
        // place, it would make a later sibling branch look like a loop.
        onPath.RemoveAt(onPath.Count - 1);
    }

    /// <summary>
    /// Climbs from the component's object to the root, putting each parent in front, so the result
    /// reads from the root down, as in "Root/Door".
    /// </summary>
    private static string Path(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }
        return string.Join("/", names);
    }
}
