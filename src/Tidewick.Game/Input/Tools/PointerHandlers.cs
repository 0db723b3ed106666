using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The handlers of one of the pointer manager's events, in subscription order. A broadcast calls a snapshot taken
/// at its start, in a reused buffer, so a handler may subscribe or unsubscribe meanwhile; a handler that throws is
/// logged and unsubscribed, and the rest still run.
/// </summary>
public sealed class PointerHandlers
{
    private readonly List<Action<PointerData>> _handlers = new();
    private Action<PointerData>[] _snapshot = new Action<PointerData>[8];
    private int _depth;

    public int Count => _handlers.Count;

    /// <summary>Adds a handler (a handler added twice is called twice).</summary>
    public void Add(Action<PointerData>? handler)
    {
        if (handler != null)
        {
            _handlers.Add(handler);
        }
    }

    /// <summary>Removes the last subscription equal to the handler, as removing from a multicast delegate does.</summary>
    public bool Remove(Action<PointerData>? handler)
    {
        if (handler == null)
        {
            return false;
        }
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i] == handler)
            {
                _handlers.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public void Broadcast(PointerData data, Log log)
    {
        int count = _handlers.Count;
        if (count == 0)
        {
            return;
        }
        // A handler that broadcasts again (a release that pauses the manager) gets a buffer of its own.
        Action<PointerData>[] snapshot = _depth == 0 ? Snapshot(count) : new Action<PointerData>[count];
        _handlers.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Action<PointerData> handler = snapshot[i];
                snapshot[i] = null!;
                try
                {
                    handler(data);
                }
                catch (Exception e)
                {
                    log.Error(e.Message);
                    Remove(handler);
                }
            }
        }
        finally
        {
            _depth--;
        }
    }

    private Action<PointerData>[] Snapshot(int count)
    {
        if (_snapshot.Length < count)
        {
            _snapshot = new Action<PointerData>[Math.Max(count, _snapshot.Length * 2)];
        }
        return _snapshot;
    }
}
