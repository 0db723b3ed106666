namespace Tidewick.Platform;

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
