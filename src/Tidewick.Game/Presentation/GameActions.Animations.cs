/*
 * Applies animation records to scene objects: the trigger word either switches the object on or
 * off or goes on to its animator. The array form hands its entries one by one to the single-record
 * form, which ignores null records and records without an item, so a hole does not stop the rest.
 */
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
        // Compared without a lowered copy: a record fired in an idle cycle must not allocate.
        string trigger = toPlay.trigger ?? string.Empty;
        if (string.Equals(trigger, "disable", StringComparison.OrdinalIgnoreCase))
        {
            obj.SetActive(false);
            return;
        }
        if (string.Equals(trigger, "enable", StringComparison.OrdinalIgnoreCase))
        {
            obj.SetActive(true);
            return;
        }
        // Has to precede the animator check, since a trigger is only sent to an object active in
        // the hierarchy; an inactive parent still holds it back.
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
