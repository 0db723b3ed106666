/*
 * OnTouch drives the element: the first touch runs DoWin and reports one step to the manager
 * stored by SetTarget, and later touches run DoTouch without a report. The win flag picks the
 * branch; Restore sets it too, so a restored element reacts as already solved. Subclasses override
 * OnTouch and combine the same pieces under their own rules for win.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A puzzle element solved by one touch; later touches play its touch reactions.</summary>
public class TouchGame : Touchable, IMiniGameElement
{
    [RuntimeState] public MiniGameManager? game;
    [RuntimeState] public bool win;
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] touchActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreAnimations = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    public EventParticle[] particles = Array.Empty<EventParticle>();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        StopMainAgent();
        if (win)
        {
            DoTouch();
        }
        else
        {
            DoWin();
            // While no manager has adopted the element, game is null and the win stays local.
            game?.NotifyManager(this, true);
        }
        return false;
    }

    /// <summary>A touch on a puzzle never sends the hero walking.</summary>
    protected static void StopMainAgent()
    {
        ControlAgent? agent = ControlAgent.mainInstance;
        if (agent != null)
        {
            agent.Moving = false;
        }
    }

    public virtual void SetTarget(MiniGameManager g) => game = g;

    public virtual void Restore()
    {
        win = true;
        GameActions.PlayAnimations(restoreAnimations);
    }

    /// <summary>
    /// Reporting is left to the caller, so TouchGameTimed can replay the win without a second step.
    /// </summary>
    public void DoWin()
    {
        GameActions.React(winActions, sounds, particles, EventTime.Win);
        win = true;
    }

    public void DoTouch()
    {
        GameActions.React(touchActions, sounds, particles, EventTime.Touch);
    }

    public void SetNewTouchTriggers(EventAnimation[] animations) => touchActions = animations;
}
