using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A puzzle element turned through its positions, one per touch; position 0 is the solved one. It starts on a
/// random other position.
/// </summary>
public class TouchGameStates : TouchGame
{
    public EventAnimation[]? states = Array.Empty<EventAnimation>();
    [RuntimeState] public int actualState;

    protected override void Start()
    {
        base.Start();
        if (states != null)
        {
            actualState = Engine.Random.Range(1, states.Length);
            PlayPosition();
        }
    }

    public override bool OnTouch()
    {
        StopMainAgent();
        actualState = states is { Length: > 0 } ? (actualState + 1) % states.Length : actualState + 1;
        PlayPosition();
        if (win)
        {
            if (game != null)
            {
                win = false;
                game.NotifyManager(this, false);
            }
            DoTouch();
        }
        else if (actualState == 0)
        {
            DoWin();
            game?.NotifyManager(this, true);
        }
        else
        {
            DoTouch();
        }
        return false;
    }

    /// <summary>The solved look is position 0 whenever the restore comes, before or after the start's draw.</summary>
    public override void Restore()
    {
        base.Restore();
        ForgetOtherPositions();
        actualState = 0;
        PlayPosition();
        MiniGameSwitch.Off(this);
    }

    // The start's random position may still wait in its machine, fired this very frame; it must not win over 0.
    private void ForgetOtherPositions()
    {
        if (states == null)
        {
            return;
        }
        for (int i = 1; i < states.Length; i++)
        {
            EventAnimation? record = states[i];
            Animator? machine = record?.item == null ? null : record.item.GetComponent<Animator>();
            if (machine != null && !string.IsNullOrEmpty(record!.trigger) && record.trigger != states[0]?.trigger)
            {
                machine.ResetTrigger(record.trigger);
            }
        }
    }

    private void PlayPosition()
    {
        if (states != null && actualState >= 0 && actualState < states.Length)
        {
            GameActions.PlayAnimations(states[actualState]);
        }
    }
}
