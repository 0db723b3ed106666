using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Fires its selectors when it starts, each time it is enabled, or when the scene transition reaches a state.</summary>
public sealed class CinematicEvent : Component
{
    public enum LaunchType
    {
        Awake = 0,
        Transition = 1,
        Enable = 2,
    }

    public LaunchType typeLaunch;
    public TransitionState stateTransition = TransitionState.Open;
    public Selector[] onAwake = Array.Empty<Selector>();

    private ITransitionEventSource? _source;

    protected override void OnEnable()
    {
        if (typeLaunch == LaunchType.Enable)
        {
            LaunchCinematic();
        }
    }

    protected override void Start()
    {
        if (typeLaunch == LaunchType.Awake)
        {
            LaunchCinematic();
        }
        else if (typeLaunch == LaunchType.Transition)
        {
            // The live transition controller; without one there is nothing to wait for.
            _source = Engine.FindObjectOfType<ITransitionEventSource>(includeInactive: true);
            if (_source != null)
            {
                _source.transitionEvent += OnTransition;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_source != null)
        {
            _source.transitionEvent -= OnTransition;
            _source = null;
        }
    }

    private void OnTransition(object? sender, TransitionEvent e)
    {
        if (e.state == stateTransition)
        {
            LaunchCinematic();
        }
    }

    public void LaunchCinematic()
    {
        for (int i = 0; i < onAwake.Length; i++)
        {
            onAwake[i]?.Fire();
        }
    }
}
