namespace Varnok.Tools;

/// <summary>
/// Connects input givers with the receivers of their type, by channel name. One giver per name: the first live one
/// keeps its place. Receivers that register before their giver wait for it, each once.
/// </summary>
public sealed class InputManager : Singleton<InputManager>
{
    public Dictionary<string, InputGiver> givers = new(StringComparer.Ordinal);

    /// <summary>Raised with a giver's name when it registers: the receivers waiting for a giver.</summary>
    public Action<string>? onNewRegister;

    // The receivers waiting, so one that registers every frame is queued once, not once a frame.
    private readonly Dictionary<InputReceiver, Action<string>> _waiting = new(ReferenceEqualityComparer.Instance);

    public int waitingQt => _waiting.Count;

    public void Register(InputGiver giver)
    {
        string key = ChannelOf(giver.GiverType);
        if (givers.TryGetValue(key, out InputGiver? held))
        {
            if (!IsGone(held))
            {
                return;
            }
            givers.Remove(key);
        }
        givers[key] = giver;
        onNewRegister?.Invoke(key);
    }

    /// <summary>Removes the giver's own entry; a second giver that was ignored never disconnects the live one.</summary>
    public void Unregister(InputGiver giver)
    {
        string key = ChannelOf(giver.GiverType);
        if (givers.TryGetValue(key, out InputGiver? held) && ReferenceEquals(held, giver))
        {
            givers.Remove(key);
        }
    }

    public void Register(InputReceiver receiver)
    {
        string key = ChannelOf(receiver.Target);
        if (givers.TryGetValue(key, out InputGiver? held))
        {
            if (IsGone(held))
            {
                // A receiver whose giver type has a dead giver is dropped, not queued.
                givers.Remove(key);
                return;
            }
            held.Register(receiver);
            return;
        }
        if (!_waiting.ContainsKey(receiver))
        {
            Wait(receiver, key);
        }
    }

    // Apart from Register, whose every call would otherwise allocate the waiter's captures.
    private void Wait(InputReceiver receiver, string key)
    {
        Action<string>? waiter = null;
        waiter = name =>
        {
            if (name != key)
            {
                return;
            }
            onNewRegister -= waiter;
            _waiting.Remove(receiver);
            Register(receiver);
        };
        _waiting[receiver] = waiter;
        onNewRegister += waiter;
    }

    public void Unregister(InputReceiver receiver)
    {
        if (_waiting.Remove(receiver, out Action<string>? waiter))
        {
            onNewRegister -= waiter;
        }
        string key = ChannelOf(receiver.Target);
        if (!givers.TryGetValue(key, out InputGiver? held))
        {
            return;
        }
        if (IsGone(held))
        {
            givers.Remove(key);
            return;
        }
        held.Unregister(receiver);
    }

    public override void Deinit()
    {
        givers.Clear();
        _waiting.Clear();
        onNewRegister = null;
    }

    private static bool IsGone(object giver) => Extensions.IsNull(giver);

    private static string ChannelOf(GUIDSelect? channel) => channel?.Name ?? string.Empty;
}
