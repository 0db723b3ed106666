/*
 * Loads level 1, keeps forty pooled coins in flight while ten pearls and shells lie landed, and
 * requires that a block of sixty such frames can run without allocating. The pool must be filled
 * and a long warm-up stepped before anything is measured.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Island;

public sealed class IslandTreasureFrameTests : ShippedLevelTest
{
    [Fact]
    public void Warm_frames_of_the_island_with_forty_coins_and_ten_treasures_out_allocate_nothing()
    {
        Load("1");
        Host.Step(TresorCollector.WarmCoins);
        TresorCollector collector = TresorCollector.instance!;
        Vector3 from = BiloAgent.instance!.Transform.Position + new Vector3(6f, 3f, 0f);
        collector.StartRoutine(collector.MoneyGenerator(45));
        Host.Step(46);
        // Each throw takes a coin out of the pool, so throwing until this many remain leaves 40
        // out: with 45 pooled it is 5. Coins that come back lift the count, and the next Throw
        // sends them again.
        int spare = collector.moneyPool.Count - 40;
        void Throw()
        {
            while (collector.moneyPool.Count > spare)
            {
                collector.SendMoney(-30f, 30f, 5f, from + new Vector3(collector.moneyPool.Count % 10 * 0.3f, 0f, 0f));
            }
        }
        Throw();
        for (int i = 0; i < 10; i++)
        {
            SceneObject template = Engine.Resources.Load<SceneObject>(i % 2 == 0 ? "templates/Treasure_Pearl" : "templates/Treasure_Shell")!;
            Engine.Instantiate(template, from + new Vector3(i % 5 - 2f, i / 5 * 1.5f - 4f, 0f)).GetComponent<Treasure>()!.Launched();
        }
        Host.Step(120); // warm: coins have faded and been thrown again, the treasures have landed

        long allocated = SteadyAllocation.Least(() =>
        {
            for (int f = 0; f < 60; f++)
            {
                Throw();
                Host.Step();
            }
        });
        Assert.Equal(40, Engine.FindObjectsOfType<Coin>().Count(c => c.SceneObject.Scene.IsValid));
        Assert.Equal(0, allocated);
    }
}
