using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A puzzle element whose touch counts only for <see cref="delay"/> seconds, then is withdrawn with a miss.</summary>
public class TouchGameTimed : TouchGame
{
    public float delay = 2f;
    [RuntimeState] public float startDelay;
    public EventAnimation[] missActions = Array.Empty<EventAnimation>();

    private Action? _timeOut;

    public override bool OnTouch()
    {
        StopMainAgent();
        startDelay = Engine.Time.Time;
        if (win)
        {
            DoWin();
            return false;
        }
        DoTouch();
        game?.NotifyManager(this, true);
        win = true;
        StartRoutine(GameActions.Timer(delay, _timeOut ??= TimeOut));
        return false;
    }

    private void TimeOut()
    {
        if (!Enabled)
        {
            // The puzzle was solved while the touch still counted.
            return;
        }
        GameActions.React(missActions, sounds, particles, EventTime.Miss);
        game?.NotifyManager(this, false);
        win = false;
    }
}
