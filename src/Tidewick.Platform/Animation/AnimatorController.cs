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
