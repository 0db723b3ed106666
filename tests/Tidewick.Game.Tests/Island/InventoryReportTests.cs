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
        Load("Sample"); // shipped levels carry their own inventory
        Assert.Equal("null", Reported());
        Inventory inventory = TreasureKit.Inventory();
        TreasureKit.Make<TreasureCavern>("Cavern", c => c.type.trigger = "Coin");
        Host.Step();
        inventory.AddTreasureToInventory("Coin");
        inventory.AddTreasureToInventory("Shell");
        Assert.Equal("""{"coins":1,"treasures":["Shell"]}""", Reported());
        Assert.Same(inventory, Inventory.instance);
        Assert.Equal("Coin", TreasureCavern.CoinType);

        Load("DevLab");
        Assert.Equal("null", Reported());
        Assert.Null(Inventory.instance);
        Assert.Null(TreasureCavern.CoinType);
    }
}
