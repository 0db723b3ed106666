using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Takes the treasure of its object on a tap, from any distance, when the controlled character is allowed.</summary>
public sealed class GetTreasureTouch : Touchable
{
    [RuntimeState] public Treasure? treasure;
    public Treasure.Picker picker;
    [RuntimeState] public float delay;
    [RuntimeState] public bool canPick;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        treasure = GetComponent<Treasure>();
        if (treasure != null)
        {
            delay = treasure.pickUpDelay;
        }
        StartRoutine(GameActions.Timer(delay, CanPickUp));
    }

    public void CanPickUp() => canPick = true;

    public override bool OnTouch()
    {
        if (canPick && TreasurePickUp.TryTake(this, treasure, picker, withinReach: true))
        {
            canPick = false;
        }
        return false;
    }
}
