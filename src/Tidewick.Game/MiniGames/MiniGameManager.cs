using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A puzzle: counts the steps its elements (touch games, drag games, other managers) still miss, plays its step
/// and win reactions, saves its win under its object's name + "Done" and, when the level comes back, shows the
/// solved look again without the live reactions.
/// </summary>
public class MiniGameManager : GameState, IMiniGameElement
{
    [RuntimeState] public bool playable;
    [RuntimeState] public MiniGameManager? game;
    [RuntimeState] public bool win;
    public bool needOnlyOne;
    public GameState?[] triggers = Array.Empty<GameState?>();
    [RuntimeState] public int count;
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] stepActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreAnimations = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    public EventParticle[] particles = Array.Empty<EventParticle>();

    public bool Win => win;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        int set = 0;
        for (int i = 0; i < triggers.Length; i++)
        {
            GameState? entry = triggers[i];
            if (entry.IsMissing())
            {
                // An empty slot would keep the puzzle one step short for ever.
                Engine.Log.Error($"MiniGameManager \"{Name}\": element {i} of its triggers is empty; the puzzle counts only the elements that are set.");
                continue;
            }
            if (entry is not IMiniGameElement element)
            {
                Engine.Log.Error($"The GameState object {entry.Name} given to {Name} is not of type DragGame, TouchGame or MiniGameManager !\nAborting MiniGame");
                playable = false;
                return;
            }
            element.SetTarget(this);
            set++;
        }
        count = set;
        playable = true;
        CheckSave();
    }

    private void CheckSave()
    {
        if (MiniGameSaves.IsDone(Name))
        {
            playable = false;
            win = true;
            Restore();
        }
        int achieved = 0;
        for (int i = 0; i < triggers.Length; i++)
        {
            GameState? entry = triggers[i];
            if (!entry.IsMissing() && MiniGameSaves.IsDone(entry.Name))
            {
                achieved++;
            }
        }
        count -= achieved;
        if (!win && achieved > 0 && (count <= 0 || needOnlyOne))
        {
            // Every element was saved solved but this manager's own win was not (a kill between the two writes).
            WinQuietly();
        }
    }

    /// <summary>Won without the live reactions: the win is saved, the solved look shown, a parent told as quietly.</summary>
    private void WinQuietly()
    {
        playable = false;
        win = true;
        MiniGameSaves.MarkDone(Name);
        Restore();
        if (game != null)
        {
            game.ElementWonQuietly(this);
        }
    }

    // A nested manager that won at its start: a parent that started before it could not count its saved key.
    private void ElementWonQuietly(MiniGameManager element)
    {
        if (!playable || win || Array.IndexOf(triggers, element) < 0)
        {
            return;
        }
        count--;
        if (needOnlyOne || count <= 0)
        {
            WinQuietly();
        }
    }

    public virtual void SetTarget(MiniGameManager g) => game = g;

    /// <summary>An element reports a step gained (<paramref name="stepAchieved"/>) or lost.</summary>
    public void NotifyManager(IMiniGameElement elem, bool stepAchieved)
    {
        if (!playable || win)
        {
            return;
        }
        int index = IndexOf(elem);
        if (index < 0)
        {
            throw new InvalidOperationException($"{elem} is not registered as part of {Name}'s mini game !");
        }
        if (!stepAchieved)
        {
            count++;
            return;
        }
        if (needOnlyOne)
        {
            MiniGameSwitch.Off(triggers[index]);
        }
        else
        {
            count--;
            if (count != 0)
            {
                DoStep();
                return;
            }
            for (int i = 0; i < triggers.Length; i++)
            {
                MiniGameSwitch.Off(triggers[i]);
            }
        }
        DoWin();
        game?.NotifyManager(this, true);
    }

    private int IndexOf(IMiniGameElement elem)
    {
        for (int i = 0; i < triggers.Length; i++)
        {
            if (ReferenceEquals(triggers[i], elem))
            {
                return i;
            }
        }
        return -1;
    }

    public virtual void DoStep()
    {
        GameActions.React(stepActions, sounds, particles, EventTime.Step);
    }

    public virtual void DoWin()
    {
        GameActions.React(winActions, sounds, particles, EventTime.Win);
        win = true;
        MiniGameSaves.MarkDone(Name);
    }

    public virtual void Restore()
    {
        GameActions.PlayAnimations(restoreAnimations);
        for (int i = 0; i < triggers.Length; i++)
        {
            if (!triggers[i].IsMissing() && triggers[i] is IMiniGameElement element)
            {
                element.Restore();
            }
        }
    }
}
