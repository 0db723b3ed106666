namespace Tidewick.Platform;

/// <summary>A trigger contact between two colliders (A has the smaller instance id) and whom it is reported to.</summary>
internal struct TriggerContact2D
{
    public long Key;
    public Collider2D A, B;
    public SceneObject AObject, BObject;
    public SceneObject? ABody, BBody;
    public int Stamp;
    public bool IsNew;
}

/// <summary>
/// The queue of trigger enters and exits of a 2D world and their delivery to the components of both sides. An event
/// queued while delivering (a component that ends a contact) is reached by the delivery under way.
/// </summary>
internal sealed class TriggerEvents2D
{
    private readonly Engine _engine;
    private TriggerEvent[] _events = new TriggerEvent[32];
    private int _eventCount;
    private int _eventCursor;
    private bool _dispatching;

    public TriggerEvents2D(Engine engine)
    {
        _engine = engine;
    }

    private struct TriggerEvent
    {
        public TriggerContact2D Contact;
        public bool Enter;
        public bool Cancelled;
    }

    /// <summary>A contact that ends before its enter was delivered is dropped silently, enter and exit both.</summary>
    public bool CancelPendingEnter(long key)
    {
        for (int i = _eventCursor + 1; i < _eventCount; i++)
        {
            ref TriggerEvent e = ref _events[i];
            if (e.Enter && !e.Cancelled && e.Contact.Key == key)
            {
                e.Cancelled = true;
                return true;
            }
        }
        return false;
    }

    public void Queue(in TriggerContact2D contact, bool enter)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _eventCount * 2);
        }
        _events[_eventCount++] = new TriggerEvent { Contact = contact, Enter = enter };
    }

    public void Dispatch()
    {
        if (_dispatching)
        {
            return; // the running dispatch reaches the new events
        }
        _dispatching = true;
        try
        {
            for (_eventCursor = 0; _eventCursor < _eventCount; _eventCursor++)
            {
                TriggerEvent e = _events[_eventCursor];
                if (e.Cancelled)
                {
                    continue;
                }
                TriggerContact2D k = e.Contact;
                Deliver(k.AObject, k.B, e.Enter);
                Deliver(k.ABody, k.B, e.Enter);
                Deliver(k.BObject, k.A, e.Enter);
                Deliver(k.BBody, k.A, e.Enter);
            }
        }
        finally
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            _eventCursor = 0;
            _dispatching = false;
        }
    }

    private void Deliver(SceneObject? obj, Collider2D other, bool enter)
    {
        if (obj is null)
        {
            return;
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter2D(other);
                }
                else
                {
                    c.OnTriggerExit2D(other);
                }
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Exception in the trigger {(enter ? "enter" : "exit")} step of {c}: {ex}");
            }
        }
    }
}
