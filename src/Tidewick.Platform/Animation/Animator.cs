namespace Tidewick.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, one state per layer, transitions with
/// blends, clip channels written to the object and its descendants, clip events sent to the object's components.
/// Steps in the animation slot of the frame, so parameters set in per-frame steps and routines are seen that frame.
/// </summary>
/// <remarks>
/// <para>Switching the component off, or deactivating its object, resets parameters and states (with
/// <see cref="KeepStateOnDisable"/>, switching the component off keeps them; deactivating always resets). Parameters
/// set, and states played, while the object is inactive are ignored. Unknown parameter and state names do nothing
/// (each is reported once at information level; an unknown parameter name once per state machine, an empty one
/// never: it means "no parameter").</para>
/// <para>Per layer and frame: the state (and a state being blended into) advances and fires the events it passes;
/// a finished blend hands over; then, when not blending, any-state transitions and then the state's own are tried in
/// order and the first that holds is taken, consuming its triggers. Blends are not interrupted. Transition durations
/// are seconds. A state without a clip (or with an empty one) lasts one second.</para>
/// </remarks>
public sealed partial class Animator : Component, IClipEventHost
{
    [Authored] private AnimatorController? controller;
    [Authored] private float speed = 1f;
    [Authored] private bool useUnscaledTime;
    [Authored] private bool keepStateOnDisable;

    private CompiledController? _compiled;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>(); // integers, booleans and triggers
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private float[] _layerWeights = Array.Empty<float>();
    private PoseBinder? _pose;
    private int _token;
    private HashSet<(ReportKind, string?, int)>? _reported;

    internal int ModuleSlot = -1;

    /// <summary>The stable identifier of a state or parameter name (32-bit FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char ch in name)
        {
            h = (h ^ ch) * 16777619;
        }
        return unchecked((int)h);
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }
            controller = value;
            _compiled = null;
            _pose = null;
            _layers = Array.Empty<LayerRun>();
            _token++;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public bool UseUnscaledTime
    {
        get => useUnscaledTime;
        set => useUnscaledTime = value;
    }

    /// <summary>Keep parameters and states when the component is switched off (deactivating the object still resets).</summary>
    public bool KeepStateOnDisable
    {
        get => keepStateOnDisable;
        set => keepStateOnDisable = value;
    }

    /// <summary>The parameters in controller order (empty without a controller).</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => EnsureController() ? _compiled!.Parameters : Array.Empty<AnimatorParameter>();

    public int ParameterCount => Parameters.Count;

    public AnimatorParameter GetParameter(int index)
    {
        IReadOnlyList<AnimatorParameter> ps = Parameters;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ps.Count);
        return ps[index];
    }

    public bool HasParameter(string name) => EnsureController() && _compiled!.ParamByName.ContainsKey(name);

    public int LayerCount => EnsureController() ? _compiled!.Layers.Length : 0;

    public string GetLayerName(int layer) => ValidLayer(layer) ? _compiled!.Layers[layer].Name : string.Empty;

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layerWeights[layer] : 0f;

    /// <summary>Weight of a layer over the ones below it (the first layer always counts fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer))
        {
            _layerWeights[layer] = Mathf.Clamp01(weight);
        }
    }

    public bool HasState(int layer, int stateNameHash) => ValidLayer(layer) && _compiled!.Layers[layer].StateByHash.ContainsKey(stateNameHash);

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        AnimationModule.Of(Engine).Add(this);
        EnsureController();
    }

    protected internal override void OnDisable()
    {
        Engine.GetModule<AnimationModule>()?.Remove(this);
        if (_compiled != null && (!keepStateOnDisable || Owner is not { ActiveInHierarchy: true }))
        {
            ResetState();
        }
    }

    // ---- state keeping ----

    private bool EnsureController()
    {
        if (controller == null)
        {
            return false;
        }
        if (_compiled == null || _compiled.Version != controller.Version || _layers.Length != _compiled.Layers.Length)
        {
            _compiled = controller.Compiled(Owner?.Engine.Log ?? Engine.RequireCurrent().Log);
            _pose = null;
            _floats = new float[_compiled.Parameters.Length];
            _ints = new int[_compiled.Parameters.Length];
            _layers = new LayerRun[_compiled.Layers.Length];
            _layerWeights = new float[_compiled.Layers.Length];
            ResetState();
        }
        return true;
    }

    private void ResetState()
    {
        CompiledController compiled = _compiled!;
        for (int i = 0; i < compiled.Parameters.Length; i++)
        {
            AnimatorParameter p = compiled.Parameters[i];
            _floats[i] = p.Kind == AnimatorParameterKind.Float ? p.DefaultFloat : 0f;
            _ints[i] = p.Kind switch
            {
                AnimatorParameterKind.Integer => p.DefaultInt,
                AnimatorParameterKind.Boolean => p.DefaultBool ? 1 : 0,
                _ => 0,
            };
        }
        for (int li = 0; li < _layers.Length; li++)
        {
            _layers[li] = new LayerRun { Current = compiled.Layers[li].DefaultState, Fresh = true, Next = -1, Previous = -1 };
            _layerWeights[li] = li == 0 ? 1f : compiled.Layers[li].Weight;
        }
        _token++;
    }

    private void PlayAt(int layer, int state, float normalizedTime)
    {
        CompiledState s = _compiled!.Layers[layer].States[state];
        _layers[layer] = new LayerRun { Current = state, Time = normalizedTime * s.Duration, Fresh = true, Next = -1, Previous = -1 };
        _token++;
    }

    private AnimatorStateInfo Info(CompiledState state, float time)
    {
        float duration = state.Duration;
        float rate = Math.Abs(state.Speed * speed);
        return new AnimatorStateInfo(state.NameHash, state.Name, rate > 0f ? duration / rate : duration, time / duration, state.Speed * speed, state.Loop);
    }

    private bool ValidLayer(int layer) => EnsureController() && layer >= 0 && layer < _layers.Length;

    /// <summary>Changes are refused on an inactive object: its state restarts from scratch when it becomes active.</summary>
    private bool CanChange(string what, string? name)
    {
        if (!OnActiveObject)
        {
            return false;
        }
        if (!EnsureController())
        {
            if (FirstReport(ReportKind.NoController, null, 0))
            {
                Note($"{this}: {what} {name} ignored, there is no state machine.");
            }
            return false;
        }
        return true;
    }

    private void Note(string message) => (Owner?.Engine ?? Engine.Current)?.Log.Info(message);

    /// <summary>True the first time a problem is seen on this animator: unknown names are reported once, not per call.</summary>
    private bool FirstReport(ReportKind kind, string? name, int hash) =>
        (_reported ??= new HashSet<(ReportKind, string?, int)>()).Add((kind, name, hash));

    int IClipEventHost.EventToken => _token;

    bool IClipEventHost.FirstReport(string key) => FirstReport(ReportKind.Event, key, 0);

    private enum ReportKind
    {
        NoController,
        Parameter,
        Kind,
        State,
        Event,
    }

    private struct LayerRun
    {
        public int Current;
        public float Time; // clip seconds since the state was entered, unwrapped
        public bool Fresh; // the next step includes its start time (entered, not yet stepped)
        public int Next;
        public float NextTime;
        public bool NextFresh;
        public float BlendElapsed;
        public float BlendDuration;
        public bool FromAny;
        public int Previous; // the state left for the current one, -1 for none
    }
}
