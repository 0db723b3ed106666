using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Shows a treasure-unlocking object for a while after the level enters UnlockingTresor, then returns to play.</summary>
public sealed class Tresor2Animation : GameState
{
    public float timeFreeze;
    [RuntimeState] public float timeAtEnable;

    protected override void Start()
    {
        disableSceneObjectWithMe = true;
        SetState(GameMode.States.UnlockingTresor);
        base.Start();
    }

    public override void OnStateEnable(GameMode.States previousState)
    {
        base.OnStateEnable(previousState);
        timeAtEnable = Engine.Time.Time;
    }

    protected override void Update()
    {
        if (Engine.Time.Time > timeAtEnable + timeFreeze)
        {
            GameMode.instance.ChangeState(GameMode.States.PlayMode);
        }
    }
}
