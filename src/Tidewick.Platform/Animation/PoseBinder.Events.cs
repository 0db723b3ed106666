namespace Tidewick.Platform;

internal sealed partial class PoseBinder
{
    /// <summary>
    /// Fires the events of a clip whose times were passed while its play time moved from → to (unwrapped seconds):
    /// (from, to], or [from, to] for the first step after the clip was entered. A looping clip fires each pass; a
    /// clip that stops at its end fires an event at the very end once. Returns false when an event made the host
    /// jump or switched it off, and the rest of its step must be dropped.
    /// </summary>
    public static bool FireEvents(Component host, AnimationClip? clip, float from, float to, bool inclusiveStart, bool loop)
    {
        if (clip == null)
        {
            return true;
        }
        IReadOnlyList<ClipEvent> events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !inclusiveStart))
        {
            return true;
        }
        float length = clip.Length;
        if (!loop || length <= 0f)
        {
            return from > length || FireRange(host, events, from, Math.Min(to, length), inclusiveStart);
        }
        float cycleFrom = MathF.Floor(from / length), cycleTo = MathF.Floor(to / length);
        float a = from - cycleFrom * length, b = to - cycleTo * length;
        if (cycleFrom == cycleTo)
        {
            return FireRange(host, events, a, b, inclusiveStart);
        }
        if (!FireRange(host, events, a, length, inclusiveStart))
        {
            return false;
        }
        // A frame longer than a whole pass fires that pass once, not once per pass skipped.
        if (cycleTo - cycleFrom > 1f && !FireRange(host, events, 0f, length, true))
        {
            return false;
        }
        return FireRange(host, events, 0f, b, true);
    }

    private static bool FireRange(Component host, IReadOnlyList<ClipEvent> events, float a, float b, bool inclusiveStart)
    {
        var eventHost = (IClipEventHost)host;
        int token = eventHost.EventToken;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            if (e.time > b)
            {
                break;
            }
            if (e.time < a || (e.time == a && !inclusiveStart))
            {
                continue;
            }
            Dispatch(host, e);
            if (eventHost.EventToken != token || !host.IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    private static void Dispatch(Component host, ClipEvent e)
    {
        SceneObject obj = host.SceneObject;
        if (string.IsNullOrEmpty(e.method) || !obj.ActiveInHierarchy)
        {
            return;
        }
        MessageDispatcher messages = obj.Engine.Messages;
        MessageArgument argument = e.Argument;
        List<Component> components = obj.ComponentsInternal;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && messages.Invoke(c, e.method, argument))
            {
                received = true;
            }
        }
        if (!received && ((IClipEventHost)host).FirstReport(e.method))
        {
            obj.Engine.Log.Warning($"Animation event '{e.method}' ({e.argumentKind}) of {obj.Name} has no receiver on the object.");
        }
    }
}
