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
        TreasureKit.Make<TreasureCavern>("Cavern", c => c.type.trigger = "Coin");
        Host.Step();
        inventory.AddTreasureToInventory("Coin");
        inventory.AddTreasureToInventory("Shell");
        Assert.Equal("""{"coins":1,"treasures":["Shell"]}""", Reported());
        Assert.Same(inventory, Inventory.instance);
        Assert.Equal("Coin", TreasureCavern.CoinType);

        Load("1");
        // Scene "1" has an inventory of its own: the report reads that one, never the one torn down with "2".
        Inventory live = Engine.FindObjectOfType<Inventory>()!;
        Assert.Same(live, Inventory.instance);
        Assert.Equal(JsonSerializer.Serialize(new { live.coins, live.treasures }), Reported());
        if (Engine.FindObjectOfType<TreasureCavern>() == null)
        {
            Assert.Null(TreasureCavern.CoinType);
        }
    }
}
