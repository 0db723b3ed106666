namespace Varnok.Tools;

/// <summary>One announcement of the transition controller; a new object for every notification.</summary>
public sealed class TransitionEvent : EventArgs
{
    public TransitionEvent(TransitionState state)
    {
        this.state = state;
    }

    public TransitionState state { get; }
}
