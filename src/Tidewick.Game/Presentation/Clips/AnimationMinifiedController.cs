namespace Varnok.Tools;

/// <summary>Starts minified clips; with <see cref="onlyLastOneInstance"/> a replay restarts the clip instead of stacking it.</summary>
public sealed class AnimationMinifiedController : Controller<AnimationMinifiedContainer, AnimationMinifiedPlayer>
{
    public bool onlyLastOneInstance;

    public override void AddPlayer(string id, AnimationMinifiedPlayer? p)
    {
        if (Extensions.IsNull(p))
        {
            return;
        }
        AdoptRunningStart(p!);
        if (!onlyLastOneInstance)
        {
            base.AddPlayer(id, p);
            return;
        }
        AnimationMinifiedPlayer? restarted = null;
        foreach (List<AnimationMinifiedPlayer> list in containers.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                AnimationMinifiedPlayer running = list[i];
                // One aborted this frame is on its way out: restarting it would play nothing.
                if (restarted == null && !running.IsAborted && running.controllerId == id && running.elements == p!.elements)
                {
                    restarted = running;
                    running.Reset();
                }
                else
                {
                    running.Abort();
                }
            }
        }
        if (restarted != null)
        {
            p!.ReleasePoolable();
        }
        else
        {
            base.AddPlayer(id, p);
        }
    }

    // A relative clip started while another of ours moves the same target would cache the displaced state and keep it.
    private void AdoptRunningStart(AnimationMinifiedPlayer p)
    {
        foreach (List<AnimationMinifiedPlayer> list in containers.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                AnimationMinifiedPlayer running = list[i];
                if (!ReferenceEquals(running, p) && running.target == p.target && running.elements != null && p.elements != null
                    && running.elements.isWorld == p.elements.isWorld)
                {
                    p.AdoptStart(running);
                    return;
                }
            }
        }
    }
}
