using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>Pauses the manager in the late step of the frame after it is made, between the poll and the dispatch.</summary>
public sealed class PauseAtLateStep : Component
{
    public Tools.TouchEventManager? manager;
    private bool _done;

    protected override void LateUpdate()
    {
        if (!_done && manager != null)
        {
            _done = true;
            manager.Paused = true;
        }
    }
}
