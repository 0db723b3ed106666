/*
 * Hold fires the selectors and works out the time to live, which Updating then counts down on each
 * step unless the player is paused or endless. ReleaseCondition holds once that time is used up.
 * Pausing, resuming and aborting are passed on to the selectors.
 */
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Fires its selectors and lives as long as the longest of what they started (endless when one of them is).</summary>
public sealed class InteractionPlayer : Player<Selector[]>
{
    public bool loop;

    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set => lifetime = value;
    }

    public override void Hold()
    {
        loop = false;
        lifetime = 0f;
        Selector[] selectors = elements ?? Array.Empty<Selector>();
        for (int i = 0; i < selectors.Length; i++)
        {
            Selector s = selectors[i];
            if (s == null)
            {
                continue;
            }
            s.Fire();
            // Another interaction's lifetime is its own business; its delays still count.
            if (s.Controller is not InteractionController)
            {
                Offer(s.GetLifetime());
            }
            Offer(s.GetDelay());
        }
        // Endlessness moves from the -1 mark to the loop flag, from which Lifetime reports -1
        // again.
        if (lifetime == -1f)
        {
            loop = true;
            lifetime = 0f;
        }
        base.Hold();
    }

    /// <summary>
    /// Keeps the largest offer, with -1 beating all others: 2, 5, 3 leaves 5, and 2, -1, 9 leaves
    /// -1.
    /// </summary>
    private void Offer(float value)
    {
        if (lifetime == -1f)
        {
            return;
        }
        if (value == -1f || value > lifetime)
        {
            lifetime = value;
        }
    }

    public override void Updating()
    {
        if (!pause && !loop)
        {
            lifetime -= Engine.Current!.Time.DeltaTime;
        }
    }

    public override bool ReleaseCondition() => !loop && lifetime <= 0f;

    public override void Pausing() => ForEachSelector(static s => s.Pause());

    public override void Resuming() => ForEachSelector(static s => s.Resume());

    public override void Releasing()
    {
        // A player whose time simply ran out leaves what its selectors started alone.
        if (abort)
        {
            ForEachSelector(static s => s.Abort());
        }
    }

    private void ForEachSelector(Action<Selector> action)
    {
        Selector[]? selectors = elements;
        if (selectors == null)
        {
            return;
        }
        for (int i = 0; i < selectors.Length; i++)
        {
            if (selectors[i] != null)
            {
                action(selectors[i]);
            }
        }
    }
}
