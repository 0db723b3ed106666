namespace Tidewick.Platform;

/// <summary>A parameter of a state machine as an animator exposes it: its index, exact name and kind.</summary>
public readonly struct AnimatorParameter
{
    internal AnimatorParameter(int index, string name, AnimatorParameterKind kind, float defaultValue)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Kind = kind;
        DefaultFloat = defaultValue;
    }

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterKind Kind { get; }
    public float DefaultFloat { get; }
    public int DefaultInt => Mathf.RoundToInt(DefaultFloat);
    public bool DefaultBool => DefaultFloat != 0f;

    public override string ToString() => $"{Name} ({Kind})";
}

/// <summary>The state playing (or being blended into) on a layer. The default value means "no state".</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, string name, float length, float normalizedTime, float speed, bool loop)
    {
        NameHash = nameHash;
        Name = name;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's identifier: <see cref="Animator.StringToHash"/> of its name.</summary>
    public int NameHash { get; }
    public string? Name { get; }

    /// <summary>Seconds one pass of the state takes at its speed (and the animator's).</summary>
    public float Length { get; }

    /// <summary>Passes played: the fraction is the position in the pass; it keeps growing past 1, also without looping.</summary>
    public float NormalizedTime { get; }
    public float Speed { get; }
    public bool Loop { get; }

    public bool IsName(string name) => Name == name;
}

/// <summary>The blend under way on a layer. The default value means "not blending".</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float duration, float normalizedTime, bool anyState)
    {
        Duration = duration;
        NormalizedTime = normalizedTime;
        AnyState = anyState;
    }

    /// <summary>Blend duration in seconds.</summary>
    public float Duration { get; }

    /// <summary>Progress of the blend, 0 to 1.</summary>
    public float NormalizedTime { get; }
    public bool AnyState { get; }
}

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
public sealed class Animator : Component, IClipEventHost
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

    // ---- parameters ----

    public void SetTrigger(string name) => SetInt(Find(name, AnimatorParameterKind.Trigger), 1);

    public void SetTrigger(int nameHash) => SetInt(Find(nameHash, AnimatorParameterKind.Trigger), 1);

    public void ResetTrigger(string name) => SetInt(Find(name, AnimatorParameterKind.Trigger), 0);

    public void ResetTrigger(int nameHash) => SetInt(Find(nameHash, AnimatorParameterKind.Trigger), 0);

    public void SetBool(string name, bool value) => SetInt(Find(name, AnimatorParameterKind.Boolean), value ? 1 : 0);

    public void SetBool(int nameHash, bool value) => SetInt(Find(nameHash, AnimatorParameterKind.Boolean), value ? 1 : 0);

    public void SetInteger(string name, int value) => SetInt(Find(name, AnimatorParameterKind.Integer), value);

    public void SetInteger(int nameHash, int value) => SetInt(Find(nameHash, AnimatorParameterKind.Integer), value);

    public void SetFloat(string name, float value) => SetFloatAt(Find(name, AnimatorParameterKind.Float), value);

    public void SetFloat(int nameHash, float value) => SetFloatAt(Find(nameHash, AnimatorParameterKind.Float), value);

    /// <summary>A boolean's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetInt(FindForRead(name, AnimatorParameterKind.Boolean)) != 0;

    public bool GetBool(int nameHash) => GetInt(FindForRead(nameHash, AnimatorParameterKind.Boolean)) != 0;

    public int GetInteger(string name) => GetInt(FindForRead(name, AnimatorParameterKind.Integer));

    public int GetInteger(int nameHash) => GetInt(FindForRead(nameHash, AnimatorParameterKind.Integer));

    public float GetFloat(string name) => GetFloatAt(FindForRead(name, AnimatorParameterKind.Float));

    public float GetFloat(int nameHash) => GetFloatAt(FindForRead(nameHash, AnimatorParameterKind.Float));

    // ---- states ----

    /// <summary>Switches a layer to a state at once (no blend), from a normalised time. Unknown names do nothing.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (stateName == null)
        {
            return;
        }
        if (!CanChange("play state", stateName) || !ValidLayer(layer))
        {
            return;
        }
        if (!_compiled!.Layers[layer].StateByName.TryGetValue(stateName, out int state))
        {
            if (FirstReport(ReportKind.State, stateName, 0))
            {
                Note($"{this}: no state \"{stateName}\" on layer {layer}.");
            }
            return;
        }
        PlayAt(layer, state, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!CanChange("play state", null) || !ValidLayer(layer))
        {
            return;
        }
        if (!_compiled!.Layers[layer].StateByHash.TryGetValue(stateNameHash, out int state))
        {
            if (FirstReport(ReportKind.State, null, stateNameHash))
            {
                Note($"{this}: no state with identifier {stateNameHash} on layer {layer}.");
            }
            return;
        }
        PlayAt(layer, state, normalizedTime);
    }

    /// <summary>Plays the layer's current state again from a normalised time (a blend under way is dropped).</summary>
    public void ReplayCurrentState(float normalizedTime, int layer = 0)
    {
        if (!CanChange("replay", null) || !ValidLayer(layer) || _layers[layer].Current < 0)
        {
            return;
        }
        PlayAt(layer, _layers[layer].Current, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Current < 0)
        {
            return default;
        }
        ref LayerRun run = ref _layers[layer];
        return Info(_compiled!.Layers[layer].States[run.Current], run.Time);
    }

    /// <summary>The state being blended into, or the default value when not blending.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Next < 0)
        {
            return default;
        }
        ref LayerRun run = ref _layers[layer];
        return Info(_compiled!.Layers[layer].States[run.Next], run.NextTime);
    }

    /// <summary>Whether the layer is blending between two states.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next >= 0;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if (!IsInTransition(layer))
        {
            return default;
        }
        ref LayerRun run = ref _layers[layer];
        return new AnimatorTransitionInfo(run.BlendDuration, Mathf.Clamp01(run.BlendElapsed / run.BlendDuration), run.FromAny);
    }

    /// <summary>Binds the clips again (after editing them), taking the current values as rest values, and resets.</summary>
    public void Rebind()
    {
        _pose = null;
        if (EnsureController())
        {
            ResetState();
        }
    }

    /// <summary>Steps the state machine now by a time and writes the pose (for example 0 after a play to show it at once).</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (OnActiveObject)
        {
            TickAnimation(deltaSeconds);
        }
    }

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

    // ---- the step ----

    internal void TickAnimation(float dt)
    {
        if (!EnsureController() || _layers.Length == 0)
        {
            return;
        }
        CompiledController compiled = _compiled!;
        if (_pose == null || !_pose.Matches(compiled.Clips))
        {
            _pose = new PoseBinder(Transform, compiled.Clips);
        }
        bool wasOn = IsActiveAndEnabled;
        for (int li = 0; li < _layers.Length; li++)
        {
            StepLayer(compiled.Layers[li], li, dt);
            // An event may have switched this animator off, deactivated it or swapped its controller.
            if (!OnActiveObject || (wasOn && !IsActiveAndEnabled) || !ReferenceEquals(compiled, _compiled))
            {
                return;
            }
        }
        ApplyPose(compiled, _pose);
    }

    private void StepLayer(CompiledLayer layer, int li, float dt)
    {
        ref LayerRun run = ref _layers[li];
        if (run.Current < 0)
        {
            return;
        }
        int token = _token;
        CompiledState state = layer.States[run.Current];
        float duration = state.Duration;
        float prev = run.Time;
        bool fresh = run.Fresh;
        run.Time += dt * state.Speed * speed;
        run.Fresh = false;
        if (!PoseBinder.FireEvents(this, state.Clip, prev, run.Time, fresh, state.Loop) || token != _token)
        {
            return;
        }
        run = ref _layers[li];
        if (run.Next >= 0)
        {
            CompiledState next = layer.States[run.Next];
            float nextPrev = run.NextTime;
            bool nextFresh = run.NextFresh;
            run.NextTime += dt * next.Speed * speed;
            run.NextFresh = false;
            if (!PoseBinder.FireEvents(this, next.Clip, nextPrev, run.NextTime, nextFresh, next.Loop) || token != _token)
            {
                return;
            }
            run = ref _layers[li];
            run.BlendElapsed += dt * Math.Abs(speed);
            if (run.BlendElapsed < run.BlendDuration)
            {
                return;
            }
            run.Current = run.Next;
            run.Time = run.NextTime;
            run.Next = -1;
            state = next;
            duration = next.Duration;
            prev = nextPrev;
            fresh = nextFresh;
        }
        TryTransitions(layer, ref run, state, prev / duration, run.Time / duration, fresh);
    }

    private void TryTransitions(CompiledLayer layer, ref LayerRun run, CompiledState state, float prevNorm, float norm, bool fresh)
    {
        CompiledTransition? chosen = null;
        CompiledTransition[] any = layer.AnyTransitions;
        for (int i = 0; i < any.Length && chosen == null; i++)
        {
            CompiledTransition t = any[i];
            if ((t.CanTransitionToSelf || t.Destination != run.Current) && Holds(t, state.Loop, prevNorm, norm, fresh))
            {
                chosen = t;
            }
        }
        CompiledTransition[] own = state.Transitions;
        for (int i = 0; i < own.Length && chosen == null; i++)
        {
            if (Holds(own[i], state.Loop, prevNorm, norm, fresh))
            {
                chosen = own[i];
            }
        }
        if (chosen == null)
        {
            return;
        }
        int[] triggers = chosen.Triggers;
        for (int i = 0; i < triggers.Length; i++)
        {
            _ints[triggers[i]] = 0;
        }
        CompiledState dest = layer.States[chosen.Destination];
        float start = chosen.Offset * dest.Duration;
        if (chosen.Duration <= 0f)
        {
            run.Current = chosen.Destination;
            run.Time = start;
            run.Fresh = true;
            run.Next = -1;
            return;
        }
        run.Next = chosen.Destination;
        run.NextTime = start;
        run.NextFresh = true;
        run.BlendElapsed = 0f;
        run.BlendDuration = chosen.Duration;
        run.FromAny = chosen.FromAny;
    }

    private bool Holds(CompiledTransition t, bool loop, float prevNorm, float norm, bool fresh)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, loop, prevNorm, norm, fresh))
        {
            return false;
        }
        CompiledCondition[] conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!Test(in conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Exit times of 1 or more, and any exit time of a state that does not loop, hold from that normalised time on;
    /// a looping state's exit time below 1 holds in the step that passes it, once per loop.
    /// </summary>
    private static bool ExitReached(float exitTime, bool loop, float prevNorm, float norm, bool fresh)
    {
        if (!loop || exitTime >= 1f)
        {
            return norm >= exitTime;
        }
        float a = prevNorm - exitTime, b = norm - exitTime;
        if (fresh && a == MathF.Floor(a))
        {
            return true;
        }
        return b >= 0f && MathF.Floor(b) > MathF.Floor(a);
    }

    private bool Test(in CompiledCondition c)
    {
        switch (c.Kind)
        {
            case AnimatorParameterKind.Float:
                {
                    float v = _floats[c.Parameter];
                    return c.Mode switch
                    {
                        AnimatorConditionMode.Greater => v > c.Threshold,
                        AnimatorConditionMode.Less => v < c.Threshold,
                        AnimatorConditionMode.Equals => v == c.Threshold,
                        AnimatorConditionMode.NotEqual => v != c.Threshold,
                        AnimatorConditionMode.If => v != 0f,
                        _ => v == 0f,
                    };
                }
            case AnimatorParameterKind.Integer:
                {
                    int v = _ints[c.Parameter];
                    return c.Mode switch
                    {
                        AnimatorConditionMode.Greater => v > c.Threshold,
                        AnimatorConditionMode.Less => v < c.Threshold,
                        AnimatorConditionMode.Equals => v == Mathf.RoundToInt(c.Threshold),
                        AnimatorConditionMode.NotEqual => v != Mathf.RoundToInt(c.Threshold),
                        AnimatorConditionMode.If => v != 0,
                        _ => v == 0,
                    };
                }
            default:
                {
                    bool v = _ints[c.Parameter] != 0;
                    return c.Mode switch
                    {
                        AnimatorConditionMode.If => v,
                        AnimatorConditionMode.IfNot => !v,
                        AnimatorConditionMode.Equals => v == (c.Threshold != 0f),
                        AnimatorConditionMode.NotEqual => v != (c.Threshold != 0f),
                        _ => false,
                    };
                }
        }
    }

    private void ApplyPose(CompiledController compiled, PoseBinder pose)
    {
        pose.BeginFrame();
        for (int li = 0; li < _layers.Length; li++)
        {
            ref LayerRun run = ref _layers[li];
            if (run.Current < 0)
            {
                continue;
            }
            CompiledLayer layer = compiled.Layers[li];
            pose.BeginLayer();
            CompiledState state = layer.States[run.Current];
            float w = run.Next >= 0 ? Mathf.Clamp01(run.BlendElapsed / run.BlendDuration) : 0f;
            pose.Sample(state.ClipIndex, SampleTime(state, run.Time), 1f - w);
            if (run.Next >= 0)
            {
                CompiledState next = layer.States[run.Next];
                pose.Sample(next.ClipIndex, SampleTime(next, run.NextTime), w);
            }
            pose.EndLayer(li == 0 ? 1f : _layerWeights[li]);
        }
        pose.Apply();
    }

    private static float SampleTime(CompiledState state, float time)
    {
        float length = state.Clip?.Length ?? 0f;
        if (length <= 0f)
        {
            return 0f;
        }
        return state.Loop ? Mathf.Repeat(time, length) : Mathf.Clamp(time, 0f, length);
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
            _layers[li] = new LayerRun { Current = compiled.Layers[li].DefaultState, Fresh = true, Next = -1 };
            _layerWeights[li] = li == 0 ? 1f : compiled.Layers[li].Weight;
        }
        _token++;
    }

    private void PlayAt(int layer, int state, float normalizedTime)
    {
        CompiledState s = _compiled!.Layers[layer].States[state];
        _layers[layer] = new LayerRun { Current = state, Time = normalizedTime * s.Duration, Fresh = true, Next = -1 };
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

    private int Find(string? name, AnimatorParameterKind kind)
    {
        // Names come from authored text fields, where an empty one means "none".
        if (string.IsNullOrEmpty(name) || !CanChange("parameter", name))
        {
            return -1;
        }
        if (!_compiled!.ParamByName.TryGetValue(name, out int index))
        {
            // Many animators play one state machine (a template's clones): one note per name is enough.
            if (_compiled.FirstUnknownParameter(name))
            {
                Note($"{this}: no parameter \"{name}\"; ignored.");
            }
            return -1;
        }
        return CheckKind(index, kind);
    }

    private int Find(int nameHash, AnimatorParameterKind kind)
    {
        if (!CanChange("parameter", null))
        {
            return -1;
        }
        if (!_compiled!.ParamByHash.TryGetValue(nameHash, out int index))
        {
            if (FirstReport(ReportKind.Parameter, null, nameHash))
            {
                Note($"{this}: no parameter with identifier {nameHash}; ignored.");
            }
            return -1;
        }
        return CheckKind(index, kind);
    }

    private int FindForRead(string? name, AnimatorParameterKind kind)
    {
        return name != null && EnsureController() && _compiled!.ParamByName.TryGetValue(name, out int index) ? CheckKind(index, kind) : -1;
    }

    private int FindForRead(int nameHash, AnimatorParameterKind kind) =>
        EnsureController() && _compiled!.ParamByHash.TryGetValue(nameHash, out int index) ? CheckKind(index, kind) : -1;

    private int CheckKind(int index, AnimatorParameterKind wanted)
    {
        AnimatorParameter p = _compiled!.Parameters[index];
        bool fits = p.Kind == wanted || (wanted == AnimatorParameterKind.Boolean && p.Kind == AnimatorParameterKind.Trigger);
        if (!fits)
        {
            if (FirstReport(ReportKind.Kind, p.Name, (int)wanted))
            {
                Note($"{this}: parameter \"{p.Name}\" is a {p.Kind}, not a {wanted}; ignored.");
            }
            return -1;
        }
        return index;
    }

    private void SetInt(int index, int value)
    {
        if (index >= 0)
        {
            _ints[index] = value;
        }
    }

    private void SetFloatAt(int index, float value)
    {
        if (index >= 0)
        {
            _floats[index] = value;
        }
    }

    private int GetInt(int index) => index >= 0 ? _ints[index] : 0;

    private float GetFloatAt(int index) => index >= 0 ? _floats[index] : 0f;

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
    }
}
