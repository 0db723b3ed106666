using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

public static partial class GameActions
{
    public static void PlayAnimations(EventAnimation? toPlay)
    {
        if (toPlay?.item == null)
        {
            return;
        }
        SceneObject obj = toPlay.item;
        string lowered = (toPlay.trigger ?? string.Empty).ToLowerInvariant();
        if (lowered == "disable")
        {
            obj.SetActive(false);
            return;
        }
        if (lowered == "enable")
        {
            obj.SetActive(true);
            return;
        }
        if (toPlay.forceEnabled)
        {
            obj.SetActive(true);
        }
        Animator? anim = obj.GetComponent<Animator>();
        if (anim != null && obj.ActiveInHierarchy)
        {
            anim.SetTrigger(toPlay.trigger ?? string.Empty);
        }
    }

    public static void PlayAnimations(EventAnimation[]? toPlay)
    {
        if (toPlay == null)
        {
            return;
        }
        for (int i = 0; i < toPlay.Length; i++)
        {
            PlayAnimations(toPlay[i]);
        }
    }

    public static void PlayAnimations(Animator? a, string trigger)
    {
        if (a != null)
        {
            a.SetTrigger(trigger);
        }
    }
}
