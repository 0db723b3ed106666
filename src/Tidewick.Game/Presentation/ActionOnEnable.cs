using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Fires its delayed animation records each time it is enabled; pending ones stop with the object.</summary>
public sealed class ActionOnEnable : Component
{
    public EventAnimationDelayed[] enableEvent = Array.Empty<EventAnimationDelayed>();

    protected override void OnEnable()
    {
        foreach (EventAnimationDelayed e in enableEvent)
        {
            if (e?.item != null)
            {
                StartRoutine(GameActions.Timer(e.delay, ActivateTrigger, e));
            }
        }
    }

    public void ActivateTrigger(object[] obj)
    {
        if (obj.Length > 0 && obj[0] is EventAnimationDelayed e)
        {
            GameActions.PlayAnimations(e);
        }
    }
}
