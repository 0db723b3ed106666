using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The manned cameras' axis channels, per engine: one giver per channel name, found by its receivers. A receiver
/// whose channel has no live giver is simply not connected (it asks again on its next frame), so nothing queues up;
/// a channel without a name connects nothing.
/// </summary>
internal static class AxisChannels
{
    private static readonly EngineSlot<Dictionary<string, IAxisGiver>> s_givers = new(_ => new(StringComparer.Ordinal));

    /// <summary>Enters the giver under its channel name unless a live giver holds it already.</summary>
    public static void Register(IAxisGiver giver)
    {
        string key = giver.GiverType?.Name ?? string.Empty;
        Dictionary<string, IAxisGiver> givers = s_givers.Value;
        if (key.Length == 0 || (givers.TryGetValue(key, out IAxisGiver? held) && !IsGone(held)))
        {
            return;
        }
        givers[key] = giver;
    }

    /// <summary>Removes the giver's own entry; a second giver that was ignored leaves the live one in place.</summary>
    public static void Unregister(IAxisGiver giver)
    {
        string key = giver.GiverType?.Name ?? string.Empty;
        Dictionary<string, IAxisGiver> givers = s_givers.Value;
        if (givers.TryGetValue(key, out IAxisGiver? held) && ReferenceEquals(held, giver))
        {
            givers.Remove(key);
        }
    }

    /// <summary>Connects the receiver to the live giver of its channel, if there is one.</summary>
    public static void Register(IAxisReceiver receiver)
    {
        if (TryGiver(receiver, out IAxisGiver? giver))
        {
            giver.Register(receiver);
        }
    }

    public static void Unregister(IAxisReceiver receiver)
    {
        if (TryGiver(receiver, out IAxisGiver? giver))
        {
            giver.Unregister(receiver);
        }
    }

    private static bool TryGiver(IAxisReceiver receiver, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IAxisGiver? giver)
    {
        string key = receiver.Target?.Name ?? string.Empty;
        Dictionary<string, IAxisGiver> givers = s_givers.Value;
        if (givers.TryGetValue(key, out giver))
        {
            if (!IsGone(giver))
            {
                return true;
            }
            givers.Remove(key);
        }
        giver = null;
        return false;
    }

    internal static bool IsGone(object? o) => o is null || (o is EngineObject e && e.IsDestroyed);
}
