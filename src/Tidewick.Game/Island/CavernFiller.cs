using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A one-shot trigger: switched on by the level, it empties the inventory into the cavern and switches itself off.</summary>
public sealed class CavernFiller : Component
{
    protected override void OnEnable()
    {
        Inventory? inventory = Inventory.instance;
        if (inventory != null)
        {
            inventory.StartRoutine(inventory.EmptyInventory());
        }
        else
        {
            Engine.Log.Error($"'{SceneObject.Name}' found no inventory to empty into the cavern.");
        }
        SceneObject.SetActive(false);
    }
}
