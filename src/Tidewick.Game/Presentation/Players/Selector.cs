using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A reaction fired by identifier: sends Play, Pause, Resume or Abort for its selected identifiers to a controller
/// (or, with <see cref="useGlobal"/>, to every live interaction controller of the same name), at once, after a
/// fixed or drawn delay, or with a probability.
/// </summary>
public sealed partial class Selector
{
    public enum Conditions
    {
        Default = 0,
        Timed = 1,
        RangeTimed = 2,
        Percentage = 3,
    }

    public enum PlayType
    {
        Play = 0,
        Pause = 1,
        Resume = 2,
        Abort = 3,
    }

    public sealed class SelectionPlayType
    {
        public string selectedValue = string.Empty;
        public PlayType playType;
    }

    public Conditions typeCondition;
    public float min;
    public float max;
    public Controller? controller;
    public bool useGlobal;
    public SelectionPlayType[] selectedValues = Array.Empty<SelectionPlayType>();

    // The queue is this selector's own: a copy of it starts empty.
    [RuntimeState] public List<TimerObject> delayed = new();
    [RuntimeState] public bool running;
    [RuntimeState] public bool paused;

    public Controller? Controller => controller;

    public void Fire()
    {
        paused = false;
        if (Extensions.IsNull(controller))
        {
            return;
        }
        float delay;
        switch (typeCondition)
        {
            case Conditions.Default:
                delay = 0f;
                break;
            case Conditions.Timed:
                delay = min;
                break;
            case Conditions.RangeTimed:
                delay = Random.Range(min, max);
                break;
            case Conditions.Percentage:
                if (!PercentageDrawHolds())
                {
                    return;
                }
                delay = 0f;
                break;
            default:
                return;
        }
        for (int i = 0; i < selectedValues.Length; i++)
        {
            SelectionPlayType entry = selectedValues[i];
            if (entry != null && !string.IsNullOrEmpty(entry.selectedValue))
            {
                Send(entry.selectedValue, entry.playType, delay);
            }
        }
    }

    /// <summary>Holds the queue and pauses every selected identifier at once.</summary>
    public void Pause()
    {
        paused = true;
        Force(PlayType.Pause);
    }

    public void Resume()
    {
        paused = false;
        Force(PlayType.Resume);
    }

    /// <summary>Drops the queued calls and aborts every selected identifier at once.</summary>
    public void Abort()
    {
        delayed.Clear();
        Force(PlayType.Abort);
    }

    /// <summary>The longest delay still queued (0 for none).</summary>
    public float GetDelay()
    {
        float longest = 0f;
        for (int i = 0; i < delayed.Count; i++)
        {
            longest = MathF.Max(longest, delayed[i].lifetime);
        }
        return longest;
    }

    /// <summary>0 without a controller, -1 when a selected identifier plays endlessly, else the longest time left.</summary>
    public float GetLifetime()
    {
        if (Extensions.IsNull(controller))
        {
            return 0f;
        }
        float longest = 0f;
        for (int i = 0; i < selectedValues.Length; i++)
        {
            SelectionPlayType entry = selectedValues[i];
            if (entry == null)
            {
                continue;
            }
            float l = controller!.GetLifetime(entry.selectedValue);
            if (l == -1f)
            {
                return -1f;
            }
            longest = MathF.Max(longest, l);
        }
        return longest;
    }

    // Forced sends ignore the delays but not the chance of a percentage selector.
    private void Force(PlayType type)
    {
        if (Extensions.IsNull(controller) || (typeCondition == Conditions.Percentage && !PercentageDrawHolds()))
        {
            return;
        }
        for (int i = 0; i < selectedValues.Length; i++)
        {
            SelectionPlayType entry = selectedValues[i];
            if (entry != null && !string.IsNullOrEmpty(entry.selectedValue))
            {
                Send(entry.selectedValue, type, 0f);
            }
        }
    }

    private bool PercentageDrawHolds() => Random.Value <= min;

    private void Send(string id, PlayType type, float delay)
    {
        if (!useGlobal)
        {
            SendTo(controller!, id, type, delay);
            return;
        }
        List<InteractionController>? all = GlobalControllers();
        if (all == null)
        {
            return;
        }
        // Controllers made by a fired interaction join the list: only those there now are addressed.
        int count = all.Count;
        for (int i = 0; i < count && i < all.Count; i++)
        {
            SendTo(all[i], id, type, delay);
        }
    }

    private List<InteractionController>? GlobalControllers()
    {
        if (controller is not InteractionController named)
        {
            return null;
        }
        InteractablePrefab? registry = InteractablePrefab.GetDefaultData();
        if (registry == null || registry.GetName(named).Length == 0)
        {
            return null;
        }
        List<InteractionController> list = registry.GetTriggerInteraction(named.name);
        list.RemoveAll(s_isMissing);
        return list;
    }

    private static readonly Predicate<InteractionController> s_isMissing = static c => Extensions.IsNull(c);

    private void SendTo(Controller target, string id, PlayType type, float delay)
    {
        var call = new Call(target, id, type);
        if (delay == 0f)
        {
            call.Invoke();
            return;
        }
        delayed.Add(new TimerObject { lifetime = delay, toDo = call });
        StartTicker();
    }

    private static GameRandom Random => Engine.Current!.Random;
}
