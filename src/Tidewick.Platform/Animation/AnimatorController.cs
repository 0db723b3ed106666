namespace Tidewick.Platform;

/// <summary>The kind of a state-machine parameter, numbered as content and game data store it.</summary>
public enum AnimatorParameterKind
{
    Float = 1,
    Integer = 3,
    Boolean = 4,
    /// <summary>A flag that stays set until a transition consumes it or it is reset.</summary>
    Trigger = 9,
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A boolean is true, or a trigger is set.</summary>
    If,
    /// <summary>A boolean is false, or a trigger is not set.</summary>
    IfNot,
    /// <summary>A float or integer is above the threshold.</summary>
    Greater,
    /// <summary>A float or integer is below the threshold.</summary>
    Less,
    /// <summary>An integer (or float) equals the threshold.</summary>
    Equals,
    /// <summary>An integer (or float) differs from the threshold.</summary>
    NotEqual,
}

/// <summary>A parameter of a state machine and its starting value (booleans: non-zero is true; integers: rounded).</summary>
public sealed class AnimatorParameterDef
{
    public string name = string.Empty;
    public AnimatorParameterKind kind = AnimatorParameterKind.Trigger;
    public float defaultValue;
}

/// <summary>One condition of a transition.</summary>
public sealed class AnimatorCondition
{
    public string parameter = string.Empty;
    public AnimatorConditionMode mode;
    public float threshold;
}

/// <summary>A state: the clip it plays, at what speed, and whether it loops (unset: the clip's own flag).</summary>
public sealed class AnimatorStateDef
{
    public string name = string.Empty;
    public AnimationClip? clip;
    public float speed = 1f;
    public bool? loop;
}

/// <summary>
/// A transition between two states of a layer (or from any state, with <see cref="from"/> = <see cref="AnyState"/>).
/// It is taken when all its conditions hold and, with <see cref="hasExitTime"/>, once the source state's normalised
/// time reaches <see cref="exitTime"/>. The two states blend over <see cref="duration"/> seconds; the destination
/// starts at the normalised time <see cref="offset"/>.
/// </summary>
public sealed class AnimatorTransitionDef
{
    /// <summary>The source name that stands for every state of the layer.</summary>
    public const string AnyState = "*";

    public string from = string.Empty;
    public string to = string.Empty;
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (below 1 on a looping state: once per loop).</summary>
    public float exitTime = 1f;
    /// <summary>Blend duration in seconds; 0 switches at once.</summary>
    public float duration;
    public float offset;
    /// <summary>For any-state transitions: whether the destination may be the state already playing.</summary>
    public bool canTransitionToSelf = true;

    /// <summary>Adds a condition; for triggers and booleans the mode defaults to "is set".</summary>
    public AnimatorTransitionDef When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    public AnimatorTransitionDef WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransitionDef WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorTransitionDef WithOffset(float normalizedTime)
    {
        offset = normalizedTime;
        return this;
    }
}

/// <summary>A layer: its own states and transitions. Later layers override earlier ones by their weight.</summary>
public sealed class AnimatorLayerDef
{
    public string name = "Base Layer";
    public float weight = 1f;
    /// <summary>The state a reset starts in; empty: the first state.</summary>
    public string defaultState = string.Empty;
    public List<AnimatorStateDef> states = new();
    public List<AnimatorTransitionDef> transitions = new();

    public AnimatorStateDef AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        var state = new AnimatorStateDef { name = name, clip = clip, speed = speed, loop = loop };
        states.Add(state);
        return state;
    }

    public AnimatorTransitionDef AddTransition(string from, string to)
    {
        var t = new AnimatorTransitionDef { from = from, to = to };
        transitions.Add(t);
        return t;
    }

    public AnimatorTransitionDef AddAnyStateTransition(string to) => AddTransition(AnimatorTransitionDef.AnyState, to);
}

/// <summary>
/// An authored animation state machine: parameters and layers of states with transitions. A data asset
/// (<c>*.asset.json</c> of type <c>Tidewick.Platform.AnimatorController</c>, its clips referenced as assets) or
/// built in code with <see cref="AddParameter"/>, <see cref="AddLayer"/> and the layer's builders.
/// </summary>
/// <remarks>
/// Animators share one checked form of the controller, made on first use. Code that edits a controller after an
/// animator has used it calls <see cref="MarkChanged"/>; animators then rebuild and reset.
/// </remarks>
public sealed class AnimatorController : DataAsset
{
    [Authored] private List<AnimatorParameterDef> parameters = new();
    [Authored] private List<AnimatorLayerDef> layers = new();

    private int _version;
    private CompiledController? _compiled;

    public AnimatorController()
    {
    }

    public AnimatorController(string name)
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorParameterDef> ParameterDefinitions => parameters;
    public IReadOnlyList<AnimatorLayerDef> Layers => layers;

    public AnimatorController AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameterDef { name = name, kind = kind, defaultValue = defaultValue });
        MarkChanged();
        return this;
    }

    public AnimatorLayerDef AddLayer(string name = "Base Layer", float weight = 1f)
    {
        var layer = new AnimatorLayerDef { name = name, weight = weight };
        layers.Add(layer);
        MarkChanged();
        return layer;
    }

    /// <summary>Tells animators using the controller that it changed.</summary>
    public void MarkChanged()
    {
        _version++;
        _compiled = null;
    }

    internal int Version => _version;

    internal CompiledController Compiled(Log log)
    {
        if (_compiled == null)
        {
            _compiled = CompiledController.Build(this, parameters, layers, log);
        }
        return _compiled;
    }
}
