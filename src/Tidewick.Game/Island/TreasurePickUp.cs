using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>What the two ways of taking a treasure share: the delay, the allowed characters and the start of the flight.</summary>
internal static class TreasurePickUp
{
    /// <summary>Starts the flight when the controlled agent may take it; the other way of taking it is switched off.</summary>
    public static bool TryTake(GameState by, Treasure? treasure, Treasure.Picker picker, bool withinReach)
    {
        if (treasure == null || !withinReach || !Treasure.MayPick(picker, ControlAgent.mainInstance))
        {
            return false;
        }
        if (by is GetTreasureProximity)
        {
            by.GetComponent<GetTreasureTouch>()?.SwitchOff();
        }
        else
        {
            by.GetComponent<GetTreasureProximity>()?.SwitchOff();
        }
        treasure.StartRoutine(treasure.LerpTo());
        return true;
    }
}
