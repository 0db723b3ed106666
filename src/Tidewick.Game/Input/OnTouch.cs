using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Gives an authored object a touch reaction of the shared pointer manager: fires <see cref="onPress"/> when
/// pressed and <see cref="onRelease"/> when the pointer that pressed it lets go. Any release or cancel ends its
/// subscription; another pointer's release, or a cancel (a pause, a drag the camera takes), fires nothing.
/// </summary>
public sealed class OnTouch : Component, ITouchableAndRelease
{
#pragma warning disable IDE1006 // names of the shared format
    public Selector[] onPress = Array.Empty<Selector>();
    public Selector[] onRelease = Array.Empty<Selector>();
#pragma warning restore IDE1006

    private readonly Action<PointerData> _cachedReleaseAction;

    // Subscriptions the manager made for this component's presses: one release broadcast takes them all, and the
    // calls its snapshot still makes after the first find none left.
    private int _subscriptions;

    public OnTouch() => _cachedReleaseAction = OnRelease;

    public int IdInterraction { get; set; }

    bool ITouchable.Enabled { get; set; } = true;

    public void OnPress(PointerData pe)
    {
        // The manager subscribed this component's release handler just before pressing it.
        _subscriptions++;
        IdInterraction = pe.IdPointer;
        Fire(onPress);
    }

    public void OnRelease(PointerData pe)
    {
        if (_subscriptions == 0)
        {
            return;
        }
        if (TouchEventManager.Instance is { } manager)
        {
            for (; _subscriptions > 0; _subscriptions--)
            {
                manager.OnRelease -= _cachedReleaseAction;
            }
        }
        _subscriptions = 0;
        if (pe.Type == PointerData.TypeEvent.Cancel || pe.IdPointer != IdInterraction)
        {
            return;
        }
        Fire(onRelease);
    }

    private static void Fire(Selector[] selectors)
    {
        for (int i = 0; i < selectors.Length; i++)
        {
            selectors[i]?.Fire();
        }
    }
}
