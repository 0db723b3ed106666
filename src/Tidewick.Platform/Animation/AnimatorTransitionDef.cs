namespace Tidewick.Platform;

/// <summary>
/// A transition between two states of a layer (or from any state, with <see cref="from"/> = <see cref="AnyState"/>).
/// It is taken when all its conditions hold and, with <see cref="hasExitTime"/>, once the source state's normalised
/// time reaches <see cref="exitTime"/>. The two states blend over <see cref="duration"/> seconds; the destination
/// starts at the normalised time <see cref="offset"/>. A transition to <see cref="PreviousState"/> goes back to the
/// state the layer left for the current one.
/// </summary>
public sealed class AnimatorTransitionDef
{
    /// <summary>The source name that stands for every state of the layer.</summary>
    public const string AnyState = "*";

    /// <summary>The destination name that stands for the state the layer played before the current one (the one a
    /// one-shot interrupted); such a transition is not taken while there is none, or it is the current state.</summary>
    public const string PreviousState = "^";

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
    /// <summary>For any-state transitions: states it is never taken from. Its trigger stays set while one of them plays,
    /// so a state that must play out (a jump) is not cut, and the trigger is still there when it ends.</summary>
    public List<string> skipStates = new();

    /// <summary>Adds a condition; for triggers and booleans the mode defaults to "is set".</summary>
    public AnimatorTransitionDef When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }

    public AnimatorTransitionDef Skipping(params string[] states)
    {
        skipStates.AddRange(states);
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
