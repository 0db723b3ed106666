/*
 * Start copies the treasure's radius and delay and starts a timer that sets canPick; from then on
 * Update measures the x and y distance to the controlled character and leaves the decision to
 * TreasurePickUp.TryTake.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Takes the treasure of its object when an allowed controlled character comes within its radius.</summary>
public sealed class GetTreasureProximity : GameState
{
    [RuntimeState] public Treasure? treasure;
    public Treasure.Picker picker;
    [RuntimeState] public float delay;
    [RuntimeState] public float dist;
    [RuntimeState] public bool canPick;

    protected override void Start()
    {
        // Must come before base.Start, which registers with the mask as it then stands: the
        // default mask lacks PlayMode, so the component would be switched off in play.
        SetState(GameMode.States.PlayMode);
        base.Start();
        treasure = GetComponent<Treasure>();
        if (treasure != null)
        {
            dist = treasure.distanceMagnet;
            delay = treasure.pickUpDelay;
        }
        StartRoutine(GameActions.Timer(delay, CanPickUp));
    }

    public void CanPickUp() => canPick = true;

    protected override void Update()
    {
        if (!canPick)
        {
            return;
        }
        ControlAgent? agent = ControlAgent.mainInstance;
        if (agent == null)
        {
            return;
        }
        Vector3 a = agent.Transform.Position;
        Vector3 t = Transform.Position;
        bool near = new Vector2(a.X - t.X, a.Y - t.Y).Magnitude <= dist;
        if (TreasurePickUp.TryTake(this, treasure, picker, near))
        {
            // Ends the polling after a successful take, so the next frame does not try again.
            canPick = false;
        }
    }
}
