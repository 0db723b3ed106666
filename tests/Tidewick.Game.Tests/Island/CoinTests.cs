/*
 * Follows a loose coin from the collector's pool through flight, rest, fade or pull and back into
 * the pool, and checks what the collector counts, saves and reports. MakeCollector opens the
 * level, builds the collector from two templates and steps until its pool is warm; SendOne or
 * SendMoney then throws coins, and Live finds the ones in play. Time passes only when a test steps
 * the host, so waits are counted in frames at 60 a second. The allocation tests measure the same
 * life in its separate stages.
 */
using System.Text.Json;
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>Loose coins, their pool and the level collector, in a bare level named "3".</summary>
public sealed class CoinTests : GameTest
{
    private const float Dt = 1f / 60f;

    private sealed class EmptyLevel : IPreparedScene
    {
        public void Build(Engine engine, Scene target)
        {
        }
    }

    private void OpenLevel()
    {
        // The level's name ends up in the progress keys, such as level_3_complet, so the
        // saved-progress tests depend on it.
        Engine.Scenes.LoadPrepared(new EmptyLevel(), "3");
        Host.Step();
    }

    private static Coin CoinTemplate(string name)
    {
        var obj = new SceneObject(name);
        // Kept inactive, as a template to copy from; one test switches it on to see that it does
        // not act like a thrown coin.
        obj.SetActive(false);
        obj.Layer = ObjectLayers.IgnoreRaycast;
        obj.AddComponent<SpriteRenderer>();
        CircleCollider2D trigger = obj.AddComponent<CircleCollider2D>();
        // With a player's radius of 0.35 the two touch once their centres are within 0.65, which
        // sets the distances used in the pull tests.
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        Coin coin = obj.AddComponent<Coin>();
        coin.bouncingValue = 0.5f;
        return coin;
    }

    /// <summary>A level with a collector of two coin templates, warmed for its ten coins.</summary>
    private TresorCollector MakeCollector(params string[] second)
    {
        OpenLevel();
        var obj = new SceneObject("Collector");
        // Inactive until the templates and treasures are assigned, so that the collector starts
        // with both in place.
        obj.SetActive(false);
        TresorCollector collector = obj.AddComponent<TresorCollector>();
        collector.moneys = [CoinTemplate("Coin_Gold"), CoinTemplate("Coin_Silver")];
        // The order of the names matters: a treasure is saved and reported by its index in this
        // array.
        collector.secondTresor = second.Select(MakeTresor).ToArray();
        obj.SetActive(true);
        // The pool is filled while frames run, so a test may rely on WarmCoins pooled coins only
        // after these steps.
        Host.Step(TresorCollector.WarmCoins + 1);
        return collector;
    }

    /// <summary>
    /// The tag is a parameter so that a test can place a body of the same shape that must not
    /// attract coins.
    /// </summary>
    private static SceneObject MakePlayer(Vector3 at, string tag = "Player")
    {
        var obj = new SceneObject("Bilo") { Tag = tag };
        obj.SetActive(false);
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        obj.AddComponent<CircleCollider2D>().Radius = 0.35f;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Pooled coins are inactive, so the active ones below the collector are those in play. This
    /// relies on thrown coins being the collector's children.
    /// </summary>
    private static Coin[] Live(TresorCollector collector) =>
        collector.GetComponentsInChildren<Coin>().Where(c => c.SceneObject.ActiveSelf).ToArray();

    private Coin SendOne(TresorCollector collector, Vector3 at, float force = 8f)
    {
        // Both angle limits are 0, so the throw has no spread and the tests can predict where the
        // coin goes.
        collector.SendMoney(0f, 0f, force, at);
        return Assert.Single(Live(collector));
    }

    private static Tresor MakeTresor(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        Tresor tresor = obj.AddComponent<Tresor>();
        tresor._type = Tresor.tresorType.second;
        return tresor;
    }

    [Fact]
    public void An_untouched_coin_lands_waits_five_seconds_fades_over_one_and_a_half_and_goes_back_to_the_pool()
    {
        TresorCollector collector = MakeCollector();
        Assert.Equal(TresorCollector.WarmCoins, collector.moneyPool.Count);
        Coin coin = SendOne(collector, new Vector3(2f, 1f, 0f));
        Assert.Equal(TresorCollector.WarmCoins - 1, collector.moneyPool.Count);

        Host.Step(20);
        Assert.True(coin.Transform.Position.Y > 1.5f, "a throw of 8 u/s rises");
        Assert.True(Host.StepUntil(() => coin.isOnFloor, 300));
        // The floor is the height the coin was thrown from, here 1, not a collider in the level.
        Assert.Equal(1f, coin.Transform.Position.Y, 4);

        // Five seconds at rest, fully opaque; then the fade.
        Host.Step((int)(Coin.TIMEWAITING * 60) - 5);
        Assert.Equal(Coin.statue.waiting, coin.st);
        Assert.Equal(1f, coin.me!.Color.A);
        // Now 350 frames after landing, 50 of them in a fade of 90, so the opacity is near 0.44.
        Host.Step(10 + 45);
        Assert.Equal(Coin.statue.animationOut, coin.st);
        Assert.InRange(coin.me.Color.A, 0.4f, 0.6f);
        // Reaches 400 frames, past the 390 at which wait and fade are over.
        Host.Step(50);
        Assert.Equal(Coin.statue.waitingEnd, coin.st);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
        Assert.Equal(TresorCollector.WarmCoins, collector.moneyPool.Count);
        // A coin that fades out goes back to the pool without being earned.
        Assert.Equal(0, collector.coins);
    }

    [Theory]
    [InlineData(5f, 20f)]    // 2 × 2 × 5
    [InlineData(0.8f, 16f)]  // inside 1 u the factor stops at 10: 2 × 10 × 0.8
    [InlineData(200f, 40f)]  // far away it stops at 0.1: 2 × 0.1 × 200
    public void The_pull_is_strongest_close_to_the_target_within_its_limits(float distance, float speed)
    {
        // The rows fit a speed of 2 × factor × distance, with a factor of 10 ÷ distance held
        // between 0.1 and 10. Between 1 and 100 units the distance cancels out and the speed is
        // 20.
        TresorCollector collector = MakeCollector();
        Coin coin = SendOne(collector, Vector3.Zero);
        Host.StepUntil(() => coin.isOnFloor, 300);
        var target = new SceneObject("Target");
        // Another depth than the coin's: the pull and its distance are in x and y only.
        target.Transform.Position = new Vector3(distance * 0.6f, distance * 0.8f, -0.5f);
        // Target and state are set by hand, so the pull is measured without a player having to
        // touch the coin.
        coin.target = target;
        coin.st = Coin.statue.Magnetise;
        Vector3 before = coin.Transform.Position;
        Host.Step();
        Vector3 moved = coin.Transform.Position - before;
        // At 5 units the speed of 20 moves the coin a third of a unit in one frame.
        Assert.True(Math.Abs(speed * Dt - moved.Magnitude) < 1e-3, $"moved {moved.Magnitude} from {before} in {Engine.Time.DeltaTime}");
        Assert.Equal(4f / 3f, moved.Y / moved.X, 3);
    }

    [Fact]
    public void Only_a_player_body_pulls_a_coin_in_even_a_fading_one_which_turns_opaque_and_counts_once()
    {
        TresorCollector collector = MakeCollector();
        // The tiny force lands the coin almost at once, so the steps below are spent on the wait
        // and the fade.
        Coin coin = SendOne(collector, new Vector3(0f, 0f, 0f), force: 0.1f);
        Host.StepUntil(() => coin.st == Coin.statue.animationOut && coin.me!.Color.A < 0.7f, 500);

        // At 0.2 units this body overlaps the coin's trigger, so its tag is what keeps the coin
        // fading.
        SceneObject stranger = MakePlayer(new Vector3(0.2f, 0f, 0f), tag: "Untagged");
        Host.Step(5);
        Assert.Equal(Coin.statue.animationOut, coin.st);
        Engine.Destroy(stranger);

        // Bilo stands in front of the coin's depth: the coin still reaches him.
        SceneObject bilo = MakePlayer(new Vector3(0.4f, 0.3f, -0.5f));
        Assert.True(Host.StepUntil(() => coin.st == Coin.statue.Magnetise, 5), $"{coin.st} at {coin.Transform.Position}");
        Assert.Equal(1f, coin.me!.Color.A);
        Assert.Same(bilo, coin.target);
        Assert.True(Host.StepUntil(() => !coin.SceneObject.ActiveSelf, 120));
        // Further frames after the coin has gone would show a second count or a second return to
        // the pool.
        Host.Step(30);
        Assert.Equal(1, collector.coins);
        Assert.Equal(TresorCollector.WarmCoins, collector.moneyPool.Count);
    }

    [Fact]
    public void A_coin_in_flight_is_caught_where_it_is_and_pulled_in()
    {
        TresorCollector collector = MakeCollector();
        Coin coin = SendOne(collector, Vector3.Zero, force: 12f);
        // The coin rises from 0 and touches this body at about 1.85, which is why the catch must
        // be above 1.5.
        MakePlayer(new Vector3(0f, 2.5f, 0f));
        Assert.True(Host.StepUntil(() => coin.st == Coin.statue.Magnetise, 60));
        // Being caught ends the flight and sets this flag in the air too, so it does not prove
        // that a coin has landed.
        Assert.True(coin.isOnFloor);
        Assert.True(coin.Transform.Position.Y > 1.5f, "caught in the air, not after landing");
        Assert.True(Host.StepUntil(() => collector.coins == 1, 60));
    }

    [Fact]
    public void More_coins_than_the_pool_holds_are_made_on_demand_and_all_join_the_pool_when_returned()
    {
        TresorCollector collector = MakeCollector();
        // Three more than the pool holds, set a unit apart and with no player near, so that they
        // run out by themselves.
        for (int i = 0; i < TresorCollector.WarmCoins + 3; i++)
        {
            collector.SendMoney(-20f, 20f, 6f, new Vector3(i, 0f, 0f));
        }
        Coin[] live = Live(collector);
        Assert.Equal(TresorCollector.WarmCoins + 3, live.Length);
        Assert.Empty(collector.moneyPool);
        Assert.All(live, c => Assert.Same(collector.Transform, c.Transform.Parent));

        Assert.True(Host.StepUntil(() => Live(collector).Length == 0, 600));
        Assert.Equal(TresorCollector.WarmCoins + 3, collector.moneyPool.Count);
        // The count alone would also be right if one coin had been returned twice and another
        // lost.
        Assert.Equal(TresorCollector.WarmCoins + 3, collector.moneyPool.Distinct().Count());
    }

    [Fact]
    public void Throwing_a_coin_from_the_warm_pool_allocates_nothing()
    {
        TresorCollector collector = MakeCollector();
        var at = new Vector3(1f, 1f, 0f);
        long bytes = SteadyAllocation.Least(() =>
        {
            // Noted before the throw, which takes this coin out of the pool. Returning it leaves
            // the pool as it was, so repeated runs measure the same work.
            FakeGravity next = collector.moneyPool.Peek();
            collector.SendMoney(-20f, 20f, 6f, at);
            collector.ReturnMoney(next);
        });
        Assert.Equal(0, bytes);
        Assert.Empty(Live(collector));
    }

    [Fact]
    public void Completing_records_the_companion_the_treasures_found_and_only_the_coins_earned_since_the_last_recording()
    {
        TresorCollector collector = MakeCollector("L3_Carrot", "L3_Scarf", "L3_Kite");
        Tresor carrot = collector.secondTresor[0], kite = collector.secondTresor[2];
        Assert.False(collector.GetUnLockCompanion());
        // Found in the reverse of their order in the collector, to show that the index decides the
        // saved key and not the time of finding.
        collector.CollectSecondaryTresor(kite);
        collector.CollectSecondaryTresor(carrot);
        Host.ExpectErrors("Tresor L3_Stray not found in the tresor Collector !");
        collector.CollectSecondaryTresor(MakeTresor("L3_Stray"));
        collector.UnlockCompanion();
        for (int i = 0; i < 4; i++)
        {
            collector.EarnCoin();
        }

        // The first recording saves 4 coins, the second the 1 earned since and the third none, 5
        // in all. Adding the running total each time would give 4 + 5 + 5 = 14.
        collector.CompletLevel();
        collector.EarnCoin();
        collector.CompletLevel();
        collector.CompletLevel();

        // A new store reads the settings file again, so the check is on what was written and not
        // on values held in memory.
        var disk = SaveManager.Progress(new SettingsStore(Engine.Settings.FilePath, Engine.Log));
        Assert.Equal(new Dictionary<string, int>
        {
            ["coins_collect"] = 5,
            ["companion_3_complet"] = 1,
            ["level_3_complet"] = 1,
            ["tresor_3_0_found"] = 1,
            ["tresor_3_1_found"] = 0,
            ["tresor_3_2_found"] = 1,
        }, disk);
        Assert.Equal([true, false, true], collector.GetUnLockTresors());
        Assert.Equal(5, collector.GetEarnsCoins());
    }

    [Fact]
    public void The_companion_flag_starts_from_the_saved_progress_of_the_level()
    {
        // Recorded before the collector exists, because it takes the flag from the saved progress
        // when it starts.
        SaveManager.CompletLevel("3", true, [], 0);
        Assert.True(MakeCollector().GetUnLockCompanion());
    }

    [Fact]
    public void Space_throws_the_five_development_coins_from_the_generator()
    {
        TresorCollector collector = MakeCollector();
        var dev = new SceneObject("DevTools");
        dev.Transform.Position = new Vector3(4f, -2f, 0f);
        dev.AddComponent<coinsGenerator>();
        Host.Step(3);
        Assert.Empty(Live(collector));

        // The key is held for one frame and released in the next; five coins after both show that
        // one press throws one set.
        Host.Input.KeyDown(Key.Space);
        Host.Step();
        Host.Input.KeyUp(Key.Space);
        Host.Step();
        Coin[] live = Live(collector);
        Assert.Equal(5, live.Length);
        // Sorted by angles and force, so the check does not depend on the order in which the coins
        // were sent.
        Assert.Equal(
            [(-20f, 0f, 8f), (-20f, 2f, 10f), (-10f, 10f, 15f), (0f, 20f, 10f), (0f, 45f, 7.5f)],
            live.Select(c => (c.initialAngleLimitMin, c.initialAngleLimitMax, c.initalForceY)).Order());
        // The height stored in the coin is that of the generator, which stands at y = -2.
        Assert.All(live, c => Assert.Equal(-2f, c.initialPosition));
    }

    [Fact]
    public void The_state_report_shows_the_live_collector_and_null_without_one()
    {
        GameStartup.Prepare(Engine);
        JsonElement Collector()
        {
            using JsonDocument report = JsonDocument.Parse(StateDump.Capture(Engine));
            // Cloned because the document is disposed on return, and an element read after that
            // would throw.
            return report.RootElement.GetProperty("fields").GetProperty("collector").Clone();
        }
        Assert.Equal(JsonValueKind.Null, Collector().ValueKind);

        TresorCollector collector = MakeCollector("A", "B");
        collector.EarnCoin();
        collector.CollectSecondaryTresor(collector.secondTresor[1]);
        collector.UnlockCompanion();
        Assert.Equal("""{"coins":1,"secondFound":[false,true],"companion":true}""", JsonSerializer.Serialize(Collector()));
        Engine.Destroy(collector.SceneObject);
        Host.Step();
        Assert.Equal(JsonValueKind.Null, Collector().ValueKind);
    }

    [Fact]
    public void Coins_flying_resting_fading_and_pulled_allocate_nothing_per_frame()
    {
        TresorCollector collector = MakeCollector();
        // Twelve throws empty the pool of ten and have two more coins made before anything is
        // measured. The rising force spreads out the landings.
        for (int i = 0; i < 12; i++)
        {
            collector.SendMoney(-30f, 30f, 4f + i, new Vector3(i * 0.8f, 0f, 0f));
        }
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(10)));
        Assert.True(Host.StepUntil(() => Live(collector).All(c => c.isOnFloor), 300));
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(20)));

        var far = new SceneObject("Far");
        // Thirty units at 20 a second take about a second and a half, so the coins do not arrive
        // while the pull is measured.
        far.Transform.Position = new Vector3(0f, 30f, 0f);
        Coin[] pulled = Live(collector)[..3];
        foreach (Coin coin in pulled)
        {
            coin.target = far;
            coin.st = Coin.statue.Magnetise;
        }
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(5)));
        // Proves that the measured frames were spent in the pull and not after it.
        Assert.All(pulled, c => Assert.Equal(Coin.statue.Magnetise, c.st));

        Assert.True(Host.StepUntil(() => Live(collector).Any(c => c.st == Coin.statue.animationOut), 400));
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(5)));
    }

    [Fact]
    public void A_coin_template_standing_in_the_level_neither_fades_nor_joins_the_pool()
    {
        TresorCollector collector = MakeCollector();
        Coin template = collector.moneys[0].GetComponent<Coin>()!;
        template.Transform.Position = new Vector3(3f, 3f, 0f);
        template.SceneObject.SetActive(true);
        MakePlayer(new Vector3(3f, 3f, 0f));
        // Wait, fade and one second more, 7.5 s or 450 frames: a thrown coin would be gone by
        // then, even without the player standing on it.
        Host.Step((int)((Coin.TIMEWAITING + Coin.ANIMATIONOUT + 1f) * 60));
        Assert.True(template.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(3f, 3f, 0f), template.Transform.Position);
        Assert.Equal(1f, template.me!.Color.A);
        Assert.DoesNotContain(template, collector.moneyPool);
    }
}
