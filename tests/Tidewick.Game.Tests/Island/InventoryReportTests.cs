/*
 * Checks how the inventory appears in the captured state dump across a scene change. Scene "2"
 * starts with none, one is made in code beside a cavern, and loading scene "1" must replace both
 * while the carried items go on. The comparison is on serialized JSON text, so property order
 * counts as well as the values.
 */
using System.Text.Json;
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Island;

public sealed class InventoryReportTests : ShippedLevelTest
{
    private string? Reported()
    {
        using JsonDocument doc = JsonDocument.Parse(StateDump.Capture(Engine));
        JsonElement inventory = doc.RootElement.GetProperty("fields").GetProperty("inventory");
        return JsonSerializer.Serialize(inventory);
    }

    [Fact]
    public void The_state_report_shows_the_live_inventory_and_a_scene_change_leaves_no_stale_inventory_or_cavern()
    {
        Load("2");
        Assert.Equal("null", Reported());
        Inventory inventory = TreasureKit.Inventory();
        // The cavern's trigger type decides what counts as money: with "Coin" set here, the "Coin"
        // added below raises the count to 1 and "Shell" goes to the list.
        TreasureKit.Make<TreasureCavern>("Cavern", c => c.type.trigger = "Coin");
        Host.Step();
        inventory.AddTreasureToInventory("Coin");
        inventory.AddTreasureToInventory("Shell");
        Assert.Equal("""{"coins":1,"treasures":["Shell"]}""", Reported());
        Assert.Same(inventory, Inventory.instance);
        Assert.Equal("Coin", TreasureCavern.CoinType);

        // The island brings its own inventory and cavern: the ones made above are gone, and the island's carries on
        // what the first one held.
        Load("1");
        Assert.NotSame(inventory, Inventory.instance);
        Assert.Same(Engine.FindObjectOfType<Inventory>(), Inventory.instance);
        Assert.Equal("""{"coins":1,"treasures":["Shell"]}""", Reported());
        Assert.Equal("L1_TreasureCavern", TreasureCavern.instance!.Name);
    }
}
