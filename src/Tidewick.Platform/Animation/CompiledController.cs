/*
 * Turns an authored state machine into arrays joined by integer indices, so that states, clips,
 * parameters and transitions refer to one another without name lookups. Build filters the
 * parameters first, then has BuildLayer compile the layers against them while one clip list grows
 * across all layers. Inside a layer the states come before the transitions, because a transition
 * stores its ends as state indices. A faulty entry is logged and left out, and the rest still
 * compiles.
 */
namespace Tidewick.Platform;

/// <summary>A controller checked and indexed once, shared by every animator that plays it.</summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Reached only through Build, which hands over arrays whose positions already equal the
    /// indices stored in them.
    /// </summary>
    private CompiledController(int version, AnimatorParameter[] parameters, CompiledLayer[] layers, AnimationClip[] clips)
    {
        Version = version;
        Parameters = parameters;
        Layers = layers;
        Clips = clips;
        for (int i = 0; i < parameters.Length; i++)
        {
            ParamByName.TryAdd(parameters[i].Name, i);
            // Names are unique by now, but two names may share a hash. TryAdd then keeps the lower
            // index, and the other parameter is found by name only.
            ParamByHash.TryAdd(parameters[i].NameHash, i);
        }
    }

    public int Version { get; }
    public AnimatorParameter[] Parameters { get; }
    public Dictionary<string, int> ParamByName { get; } = new(StringComparer.Ordinal);
    public Dictionary<int, int> ParamByHash { get; } = new();
    public CompiledLayer[] Layers { get; }

    /// <summary>Every distinct clip of the controller, in first-use order; states refer to them by index.</summary>
    public AnimationClip[] Clips { get; }

    /// <summary>
    /// Shared by the animators that use this controller, so a name noted for one of them is not
    /// reported again for another.
    /// </summary>
    private readonly HashSet<string> _unknownParametersNoted = new(StringComparer.Ordinal);

    /// <summary>True the first time any animator asks this state machine for a parameter it does not have.</summary>
    /// <remarks>Locked: one compiled controller may serve engines on several threads.</remarks>
    public bool FirstUnknownParameter(string name)
    {
        lock (_unknownParametersNoted)
        {
            return _unknownParametersNoted.Add(name);
        }
    }

    public static CompiledController Build(AnimatorController owner, List<AnimatorParameterDef> parameterDefs, List<AnimatorLayerDef> layerDefs, Log log)
    {
        string who = $"State machine {owner.Name}";
        var parameters = new List<AnimatorParameter>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (AnimatorParameterDef p in parameterDefs)
        {
            // A name counts as taken once seen, even if the kind check below rejects its entry, so
            // a later entry with the same name is skipped too.
            if (string.IsNullOrEmpty(p.name) || !names.Add(p.name))
            {
                log.Error($"{who}: parameter \"{p.name}\" is unnamed or listed twice; skipped.");
                continue;
            }
            if (!Enum.IsDefined(p.kind))
            {
                log.Error($"{who}: parameter \"{p.name}\" has the unknown kind {(int)p.kind}; skipped.");
                continue;
            }
            // The count before adding is the parameter's index, which keeps indices dense: of
            // three entries whose second is skipped, the third gets index 1.
            parameters.Add(new AnimatorParameter(parameters.Count, p.name, p.kind, p.defaultValue));
        }
        AnimatorParameter[] paramArray = parameters.ToArray();
        var paramIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < paramArray.Length; i++)
        {
            paramIndex[paramArray[i].Name] = i;
        }

        // One list for all layers, so a clip used on two layers gets a single index.
        var clips = new List<AnimationClip>();
        var layers = new List<CompiledLayer>();
        foreach (AnimatorLayerDef layerDef in layerDefs)
        {
            layers.Add(BuildLayer(who, layerDef, paramArray, paramIndex, clips, log));
        }
        return new CompiledController(owner.Version, paramArray, layers.ToArray(), clips.ToArray());
    }

    /// <summary>
    /// Compiles one layer in a fixed order: states, default state, transitions. It appends newly
    /// met clips to the shared list, so the indices given to earlier layers stay valid.
    /// </summary>
    private static CompiledLayer BuildLayer(string who, AnimatorLayerDef def, AnimatorParameter[] parameters, Dictionary<string, int> paramIndex,
        List<AnimationClip> clips, Log log)
    {
        var layer = new CompiledLayer(def.name, def.weight);
        var states = new List<CompiledState>();
        foreach (AnimatorStateDef s in def.states)
        {
            if (string.IsNullOrEmpty(s.name) || layer.StateByName.ContainsKey(s.name))
            {
                log.Error($"{who}, layer {def.name}: state \"{s.name}\" is unnamed or listed twice; skipped.");
                continue;
            }
            // Stays -1 for a state without a clip. Otherwise the clip's first use fixes its index:
            // states using A, B, A get 0, 1, 0 when the list starts empty.
            int clipIndex = -1;
            if (s.clip != null)
            {
                clipIndex = clips.IndexOf(s.clip);
                if (clipIndex < 0)
                {
                    clipIndex = clips.Count;
                    clips.Add(s.clip);
                }
            }
            var state = new CompiledState(s.name, s.clip, clipIndex, s.speed, s.loop);
            // The count is read before the state is added, so it equals the state's position in
            // the final array. Skipped states leave no gap.
            layer.StateByName[s.name] = states.Count;
            // When two state names share a hash, the earlier state keeps it; the later one is
            // still found by name.
            layer.StateByHash.TryAdd(state.NameHash, states.Count);
            states.Add(state);
        }
        layer.States = states.ToArray();
        // -1 marks a layer without states, which has no valid index to start from.
        layer.DefaultState = states.Count == 0 ? -1 : 0;
        if (!string.IsNullOrEmpty(def.defaultState))
        {
            if (layer.StateByName.TryGetValue(def.defaultState, out int d))
            {
                layer.DefaultState = d;
            }
            else
            {
                log.Error($"{who}, layer {def.name}: the default state \"{def.defaultState}\" does not exist; the first state is used.");
            }
        }

        // Lists by source state index, created on first use; an entry stays null for a state that
        // no kept transition leaves.
        var perState = new List<CompiledTransition>[layer.States.Length];
        var any = new List<CompiledTransition>();
        foreach (AnimatorTransitionDef t in def.transitions)
        {
            bool fromAny = t.from == AnimatorTransitionDef.AnyState;
            // Remains -1 for an any-state transition, whose lookup is skipped. A null name is
            // looked up as an empty one, which never matches because unnamed states were dropped
            // above.
            int from = -1;
            if (!fromAny && !layer.StateByName.TryGetValue(t.from ?? string.Empty, out from))
            {
                log.Error($"{who}, layer {def.name}: a transition starts at the unknown state \"{t.from}\"; skipped.");
                continue;
            }
            // Keeps this marker only if the destination is the previous state; otherwise the
            // lookup overwrites it. The marker is negative, so it cannot be mistaken for a state
            // index.
            int to = CompiledTransition.Previous;
            if (t.to != AnimatorTransitionDef.PreviousState && !layer.StateByName.TryGetValue(t.to ?? string.Empty, out to))
            {
                log.Error($"{who}, layer {def.name}: a transition goes to the unknown state \"{t.to}\"; skipped.");
                continue;
            }
            var conditions = new List<CompiledCondition>();
            var triggers = new List<int>();
            bool ok = true;
            foreach (AnimatorCondition c in t.conditions)
            {
                if (!paramIndex.TryGetValue(c.parameter ?? string.Empty, out int p))
                {
                    log.Error($"{who}, layer {def.name}: a transition {t.from} -> {t.to} tests the unknown parameter \"{c.parameter}\"; skipped.");
                    // One unknown parameter drops the whole transition. Leaving out just the
                    // condition would let the transition be taken more easily than its definition
                    // allows.
                    ok = false;
                    break;
                }
                conditions.Add(new CompiledCondition(p, parameters[p].Kind, c.mode, c.threshold));
                // Only a trigger tested for being set is consumed. The Contains check keeps a
                // trigger named in two conditions from being listed twice.
                if (parameters[p].Kind == AnimatorParameterKind.Trigger && c.mode == AnimatorConditionMode.If && !triggers.Contains(p))
                {
                    triggers.Add(p);
                }
            }
            if (!ok)
            {
                continue;
            }
            // With nothing to test and no time to wait for, nothing would hold such a transition
            // back.
            if (conditions.Count == 0 && !t.hasExitTime)
            {
                log.Error($"{who}, layer {def.name}: the transition {t.from} -> {t.to} has neither conditions nor an exit time; skipped.");
                continue;
            }
            var skipped = new List<int>();
            foreach (string name in t.skipStates ?? [])
            {
                // Unlike an unknown parameter, an unknown name here costs only its own entry; the
                // transition is kept.
                if (layer.StateByName.TryGetValue(name ?? string.Empty, out int s))
                {
                    skipped.Add(s);
                }
                else
                {
                    log.Error($"{who}, layer {def.name}: the transition {t.from} -> {t.to} skips the unknown state \"{name}\"; that entry is left out.");
                }
            }
            if (!fromAny && skipped.Count > 0)
            {
                log.Error($"{who}, layer {def.name}: only transitions from any state skip states; the list of {t.from} -> {t.to} is left out.");
                skipped.Clear();
            }
            // A negative duration becomes 0, an immediate switch: -0.5 is stored as 0, while 0.25
            // stays 0.25. Exit time and offset are passed on unchanged.
            var compiled = new CompiledTransition(to, fromAny, conditions.ToArray(), triggers.ToArray(), t.hasExitTime, t.exitTime,
                Math.Max(0f, t.duration), t.offset, t.canTransitionToSelf, skipped.ToArray());
            if (fromAny)
            {
                // Adding at the end keeps the order of the definition within this list and within
                // those of the single states.
                any.Add(compiled);
            }
            else
            {
                (perState[from] ??= new List<CompiledTransition>()).Add(compiled);
            }
        }
        for (int i = 0; i < layer.States.Length; i++)
        {
            // States without transitions get an empty array, so readers need no null check.
            layer.States[i].Transitions = perState[i]?.ToArray() ?? Array.Empty<CompiledTransition>();
        }
        layer.AnyTransitions = any.ToArray();
        return layer;
    }
}

/// <summary>
/// Filled in two steps: the constructor takes name and weight, and BuildLayer sets the rest. The
/// name lookup must be complete before transitions are compiled, since they resolve their states
/// through it.
/// </summary>
internal sealed class CompiledLayer
{
    public CompiledLayer(string name, float weight)
    {
        Name = name;
        Weight = weight;
    }

    public string Name { get; }
    public float Weight { get; }
    public int DefaultState { get; set; } = -1;
    public CompiledState[] States { get; set; } = Array.Empty<CompiledState>();
    public CompiledTransition[] AnyTransitions { get; set; } = Array.Empty<CompiledTransition>();
    public Dictionary<string, int> StateByName { get; } = new(StringComparer.Ordinal);
    public Dictionary<int, int> StateByHash { get; } = new();
}

internal sealed class CompiledState
{
    /// <summary>
    /// Null means the state has no setting of its own and follows its clip.
    /// </summary>
    private readonly bool? _loop;

    public CompiledState(string name, AnimationClip? clip, int clipIndex, float speed, bool? loop)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        ClipIndex = clipIndex;
        Speed = speed;
        _loop = loop;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; }
    /// <summary>
    /// Index into the controller's Clips, or -1 without a clip.
    /// </summary>
    public int ClipIndex { get; }
    public float Speed { get; }
    public CompiledTransition[] Transitions { get; set; } = Array.Empty<CompiledTransition>();

    /// <summary>
    /// The state's own setting wins over the clip's: false on a looping clip gives false. The clip
    /// is asked on each read, and without either the result is false.
    /// </summary>
    public bool Loop => _loop ?? Clip?.Loop ?? false;

    /// <summary>Seconds of clip time for one pass: the clip's length, or 1 without a clip or with an empty one.</summary>
    public float Duration
    {
        get
        {
            // The result is above zero, so it can serve as a divisor. The state's speed is not
            // included.
            float length = Clip?.Length ?? 0f;
            return length > 0f ? length : 1f;
        }
    }
}

/// <summary>
/// One checked transition, stored with its source: under a state, or in the layer's AnyTransitions
/// when FromAny is set.
/// </summary>
internal sealed class CompiledTransition
{
    public CompiledTransition(int destination, bool fromAny, CompiledCondition[] conditions, int[] triggers, bool hasExitTime, float exitTime,
        float duration, float offset, bool canTransitionToSelf, int[] skipped)
    {
        Skipped = skipped;
        Destination = destination;
        FromAny = fromAny;
        Conditions = conditions;
        Triggers = triggers;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The <see cref="Destination"/> of a transition back to the state played before the current one.</summary>
    public const int Previous = -2;

    /// <summary>
    /// An index into the same layer's States, or Previous, which must be tested for before
    /// indexing.
    /// </summary>
    public int Destination { get; }
    public bool FromAny { get; }

    /// <summary>States (indices) an any-state transition is not taken from.</summary>
    public int[] Skipped { get; }
    /// <summary>
    /// Empty only if HasExitTime is set, since Build drops transitions that have neither.
    /// </summary>
    public CompiledCondition[] Conditions { get; }

    /// <summary>The trigger parameters this transition consumes when taken.</summary>
    public int[] Triggers { get; }
    public bool HasExitTime { get; }
    public float ExitTime { get; }
    public float Duration { get; }
    public float Offset { get; }
    public bool CanTransitionToSelf { get; }
}

/// <summary>
/// A condition with its parameter name replaced by an index into the controller's Parameters. The
/// kind is copied along, so a test can choose its comparison without fetching the parameter.
/// </summary>
internal readonly struct CompiledCondition
{
    public CompiledCondition(int parameter, AnimatorParameterKind kind, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Kind = kind;
        Mode = mode;
        Threshold = threshold;
    }

    public int Parameter { get; }
    public AnimatorParameterKind Kind { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }
}
