using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Remembers that its spawner's treasure lies untaken ("ShouldForce"), and throws it again when the level is
/// loaded next time. Every treasure launched is tracked: the entry stays true while any of them lies.
/// </summary>
public sealed class TreasureRestore : Component
{
    public TreasureSpawner? spawner;
    [RuntimeState] public Treasure? tre;
    [RuntimeState] public List<Treasure> lying = new();

    public string ShouldForceKey => SceneObject.Name + "ShouldForce";

    // At set-up, before any start-up step, and also for a spawner that is inactive at load.
    protected override void Awake()
    {
        if (spawner == null)
        {
            return;
        }
        spawner.restorer = this;
        if (SaveScripts.GetEntry<bool>(ShouldForceKey))
        {
            spawner.SpawnTreasure();
        }
    }

    public void TreasureLaunched(Treasure treasure)
    {
        tre = treasure;
        if (!lying.Contains(treasure))
        {
            lying.Add(treasure);
            treasure.pickedUp += () => TreasurePickedUp(treasure);
        }
        SaveScripts.SetEntry(ShouldForceKey, true);
        SaveScripts.SaveData();
    }

    /// <summary>
    /// Written in memory only: the inventory's save right after takes it along, so a crash between the two can
    /// neither lose the treasure nor bring it back beside the one carried.
    /// </summary>
    public void TreasurePickedUp(Treasure treasure)
    {
        lying.Remove(treasure);
        lying.RemoveAll(t => t == null);
        if (lying.Count == 0)
        {
            SaveScripts.SetEntry(ShouldForceKey, false);
        }
    }

    public void TreasurePickedUp()
    {
        if (tre != null)
        {
            TreasurePickedUp(tre);
        }
    }
}
