using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Clears a trigger that names the state already playing (or, during a blend, the state being blended into), after the frame's animation
/// step. A trigger stays set until a transition takes it, and a state that does not restart never takes its own:
/// without this, "Idle" fired again while idling would wait, and the first time Bilo walked it would throw him back
/// into "Idle" mid-stride. Triggers meant for other states (one waiting for a blend to end) are left alone.
/// </summary>
/// <remarks>Works on the first layer of <see cref="animator"/> (by default the one on this object) for triggers
/// named like their states, as the characters' machines are.</remarks>
public sealed class StaleTriggerReset : Component
{
    public Animator? animator;

    protected override void Awake()
    {
        if (animator == null)
        {
            animator = GetComponent<Animator>();
        }
    }

    protected override void LateUpdate()
    {
        Animator? a = animator;
        if (a == null || !a.IsActiveAndEnabled)
        {
            return;
        }
        // While blending away from a state, a trigger for it is a request to come back: only the state being
        // headed for counts.
        int heading = a.IsInTransition(0) ? a.GetNextStateInfo(0).NameHash : a.GetCurrentStateInfo(0).NameHash;
        if (heading == 0)
        {
            return;
        }
        int count = a.ParameterCount;
        for (int i = 0; i < count; i++)
        {
            AnimatorParameter p = a.GetParameter(i);
            if (p.Kind == AnimatorParameterKind.Trigger && p.NameHash == heading && a.GetBool(p.NameHash))
            {
                a.ResetTrigger(p.NameHash);
            }
        }
    }
}
