using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Where land meets sea: the hero's standing point and the boat's mooring point. A tap while sailing lands there.</summary>
public sealed class Pontoon : Touchable
{
    public Transform? hotspotEarth;
    public Transform? hotspotSea;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        BoatAgent? boat = BoatAgent.instance;
        if (boat != null && ControlAgent.mainInstance == boat && hotspotSea != null)
        {
            boat.moor = this;
            boat.ComeTo(hotspotSea.Position, ControlAgent.EAction.pontoonToEarth, null);
        }
        return false;
    }

    /// <summary>Sends the hero onto this pontoon and aboard the boat.</summary>
    public void GoTo_Earth()
    {
        BiloAgent? bilo = BiloAgent.instance;
        BoatAgent? boat = BoatAgent.instance;
        if (bilo != null && hotspotEarth != null)
        {
            bilo.ComeTo(hotspotEarth.Position, ControlAgent.EAction.pontoonToSea, boat != null ? boat.SceneObject : null);
        }
    }
}
