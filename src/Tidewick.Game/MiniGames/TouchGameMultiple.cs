using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A puzzle element touched <see cref="numTouch"/> times while it hides and shows itself again and again: an out
/// half plays <see cref="outActions"/>, each after its own random delay, then an in half plays
/// <see cref="inActions"/>, and so on. Each touch before the winning one restarts the out half.
/// </summary>
/// <remarks>
/// Each half behaves as a routine of its own that a set <see cref="abort"/> ends (the first to see it clears it).
/// One routine walks the halves one after the other, so the idle cycle allocates nothing.
/// </remarks>
public class TouchGameMultiple : TouchGame
{
    /// <summary>The delay drawn for one entry in the current pass, and whether it has played.</summary>
    public sealed class Delayed
    {
        public bool played;
        public float delay;
    }

    public int numTouch = 2;
    [RuntimeState] public int current;
    public EventAnimationRandomDelay?[] inActions = Array.Empty<EventAnimationRandomDelay?>();
    public EventAnimationRandomDelay?[] outActions = Array.Empty<EventAnimationRandomDelay?>();
    [RuntimeState] public Delayed[] delayedOut = Array.Empty<Delayed>();
    [RuntimeState] public Delayed[] delayedIn = Array.Empty<Delayed>();
    [RuntimeState] public bool launched;
    [RuntimeState] public bool abort;

    private Routine? _cycle;
    private int _half;
    private bool _halfIsOut;
    private float _halfBegan;
    private int _halfArmedFrame;

    protected override void Start()
    {
        base.Start();
        current = numTouch - 1;
        delayedOut = NewDelays(outActions.Length);
        delayedIn = NewDelays(inActions.Length);
        DoDelayedOut(false);
    }

    private static Delayed[] NewDelays(int n)
    {
        var delays = new Delayed[n];
        for (int i = 0; i < n; i++)
        {
            delays[i] = new Delayed();
        }
        return delays;
    }

    public void DoDelayedOut(bool force)
    {
        if (launched && !force)
        {
            return;
        }
        launched = true;
        Draw(outActions, delayedOut);
        GameActions.PlaySounds(sounds, EventTime.Step);
        BeginHalf(isOut: true);
    }

    public void DoDelayedIn(bool force)
    {
        if (launched && !force)
        {
            return;
        }
        launched = true;
        Draw(inActions, delayedIn);
        BeginHalf(isOut: false);
    }

    private void Draw(EventAnimationRandomDelay?[] entries, Delayed[] delays)
    {
        for (int i = 0; i < delays.Length && i < entries.Length; i++)
        {
            EventAnimationRandomDelay? e = entries[i];
            delays[i].delay = e == null ? 0f : Engine.Random.Range(e.delay, e.maxDelay);
            delays[i].played = false;
        }
    }

    private void BeginHalf(bool isOut)
    {
        _half++;
        _halfIsOut = isOut;
        _halfBegan = Engine.Time.Time;
        _halfArmedFrame = Engine.Time.FrameCount;
        if (_cycle == null || _cycle.IsFinished)
        {
            _cycle = StartRoutine(Cycle());
        }
    }

    /// <summary>Back from an inactive object, whose routines stopped: the cycle goes on with a fresh out half.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_cycle != null && _cycle.IsFinished && launched && !win)
        {
            launched = false;
            DoDelayedOut(false);
        }
    }

    private IEnumerator Cycle()
    {
        int walking = _half;
        yield return null;
        while (true)
        {
            if (walking != _half)
            {
                // A touch began a new half while this one ran: the superseded half takes the abort that came with it,
                // and the new one waits out its first frame.
                walking = _half;
                abort = false;
                if (_halfArmedFrame == Engine.Time.FrameCount)
                {
                    yield return null;
                    continue;
                }
            }
            bool isOut = _halfIsOut;
            EventAnimationRandomDelay?[] entries = isOut ? outActions : inActions;
            Delayed[] delays = isOut ? delayedOut : delayedIn;
            float elapsed = Engine.Time.Time - _halfBegan;
            bool allPlayed = true;
            for (int i = 0; i < delays.Length; i++)
            {
                if (abort)
                {
                    abort = false;
                    yield break;
                }
                Delayed d = delays[i];
                if (!d.played && elapsed >= d.delay)
                {
                    d.played = true;
                    GameActions.PlayAnimations(entries[i]);
                }
                allPlayed &= d.played;
            }
            if (abort)
            {
                abort = false;
                yield break;
            }
            if (allPlayed)
            {
                launched = false;
                if (isOut)
                {
                    DoDelayedIn(false);
                }
                else
                {
                    DoDelayedOut(false);
                }
                walking = _half;
            }
            yield return null;
        }
    }

    public override bool OnTouch()
    {
        StopMainAgent();
        if (current != 0 || win)
        {
            DoTouch();
            if (win)
            {
                return false;
            }
            current--;
            if (launched)
            {
                abort = true;
            }
            DoDelayedOut(true);
        }
        else
        {
            DoWin();
            abort = true;
            game?.NotifyManager(this, true);
        }
        return false;
    }

    public override void Restore()
    {
        win = true;
        GameActions.PlayAnimations(restoreAnimations);
        abort = true;
    }
}
