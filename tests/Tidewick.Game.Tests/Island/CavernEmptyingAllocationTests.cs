using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.Island;

public sealed class CavernEmptyingAllocationTests : IDisposable
{
    private readonly ShippedRestarts _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Bilo carries a few coins into the cave and the inventory is emptied into its chests.</summary>
    private int Empty(int coins, bool count = true)
    {
        Inventory inventory = Inventory.instance!;
        inventory.coins = coins;
        inventory.StartRoutine(inventory.EmptyInventory());
        int copies = 0;
        Assert.True(_game.Host.StepUntil(() =>
        {
            copies = !count ? 0 : Math.Max(copies, _game.Engine.FindObjectsOfType<SpriteRenderer>().Count(s => s.SceneObject.Name.StartsWith("FlyingCoin", StringComparison.Ordinal)));
            return !inventory.running;
        }, 900), "the emptying never ended");
        return copies;
    }

    [Fact]
    public void A_warm_emptying_allocates_only_for_its_flying_copies()
    {
        _game.Start("1");
        _game.PutBilo(new Vector2(-12.5f, -0.5f));
        _game.Host.Step(2);
        Assert.True(Empty(5) > 0, "no flying coin was seen");

        // What an emptying may allocate besides its flights: the store written as it ends (twice at most).
        long save = SteadyAllocation.Least(() => SaveScripts.SaveData(), 3);
        foreach (int coins in new[] { 5, 10 })
        {
            long bytes = SteadyAllocation.Least(() => Empty(coins, count: false), 3);
            // A flying copy and its flight routines: a copy alone is under 1 KB.
            long bound = 2 * save + coins * 2048L;
            Assert.True(bytes <= bound, $"an emptying of {coins} coins allocated {bytes} B, over {bound} B");
        }
    }
}
