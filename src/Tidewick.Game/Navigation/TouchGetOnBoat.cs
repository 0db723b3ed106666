using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>On the boat: a tap while it is moored sends the hero to the pontoon and aboard.</summary>
public sealed class TouchGetOnBoat : Touchable
{
    [RuntimeState] public BoatAgent? boat;

    protected override void Awake() => boat = GetComponent<BoatAgent>();

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        if (boat != null && boat.moored && boat.moor != null)
        {
            boat.moor.GoTo_Earth();
        }
        return false;
    }
}
