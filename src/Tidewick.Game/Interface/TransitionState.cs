namespace Varnok.Tools;

/// <summary>The steps of a scene change, as the shared transition controller announces them. Values are fixed.</summary>
public enum TransitionState
{
    Closed = 0,
    Closing = 1,
    Loaded = 2,
    Open = 3,
    Opening = 4,
    PreOpening = 5,
    PreClosing = 6,
    PreLoading = 7,
    Loading = 8,
}

/// <summary>What the environment registry listens to during a scene change: the transition controller's event.</summary>
public interface ITransitionEventSource
{
    event EventHandler<TransitionEvent>? transitionEvent;
}
