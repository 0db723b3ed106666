using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Fires its event a fixed time after each <see cref="Action"/> call; earlier calls are not cancelled.</summary>
public sealed class ActionAfterDelay : Component
{
    public float delay;
    public CallbackList ActionToDoAfterDelay = new();
    private WaitForSeconds? _wait;

    protected override void Awake() => _wait = new WaitForSeconds(delay);

    public void Action() => StartRoutine(Delayed());

    private IEnumerator Delayed()
    {
        yield return _wait ??= new WaitForSeconds(delay);
        ActionToDoAfterDelay.Invoke();
    }
}
