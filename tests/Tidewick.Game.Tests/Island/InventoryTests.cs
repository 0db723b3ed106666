/*
 * Runs the inventory, treasure spawners and restorers in a headless game that is restarted on one
 * data folder, to show what survives a restart. Each test calls Start first, because it sets the
 * host and level fixture that the helpers and assertions read. Calling it again begins a new
 * engine, so objects held from before are stale, and the caverns, spawners and templates a test
 * needs have to be made again.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Navigation;
using Varnok.Tidewick.Tests.Persistence;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>The inventory, spawners and restorers across restarts on one data folder, as a player comes back.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly RestartableGame _game = new();
    private HeadlessHost _host = null!;
    private LevelFixture _level = null!;

    public void Dispose() => _game.Dispose();

    private Inventory Start(bool withCavern = false)
    {
        _host = _game.Start();
        _level = new LevelFixture(_host.Engine);
        // Only a start with the cavern makes "Coin" count as money; without it the coin type is
        // null and a coin is listed like any other treasure.
        if (withCavern)
        {
            TreasureKit.Make<TreasureCavern>("L1_TreasureCavern", c => c.type.trigger = "Coin");
        }
        Inventory inventory = TreasureKit.Inventory();
        // These frames let the inventory's start-up run, so callers receive it with what the store
        // held already loaded.
        _host.Step(2);
        return inventory;
    }

    private void Take(Treasure t) => t.GetTreasure();

    [Fact]
    public void What_is_taken_is_on_disk_at_once_and_still_carried_after_a_restart()
    {
        Inventory inventory = Start(withCavern: true);
        // A tap beside a shell: the hero walks there and it flies into him.
        Treasure shell = TreasureKit.Lying("Shell", Treasure.Pickable.Proximity, Treasure.Picker.Foot, new Vector2(6.5f, 1.5f));
        Vector2 raw = _level.RawPointOver(_host.Engine, shell.Transform.Position);
        _host.Input.PressLeft(raw.X, raw.Y);
        // The step between press and release gives the engine a frame in which the button is down.
        _host.Step();
        _host.Input.ReleaseLeft();
        // The local is not reassigned, so this can turn true only because a destroyed component
        // compares equal to null; the shell is gone once the hero has taken it.
        Assert.True(_host.StepUntil(() => shell == null, 400));
        Assert.True(Vector2.Distance(_level.Bilo.Transform.Position, new Vector2(6.5f, 1.5f)) < 1f);
        foreach (string type in new[] { "Coin", "Shell", "Coin", "Crown" })
        {
            inventory.AddTreasureToInventory(type);
        }
        // Two of the four types added are "Coin" and go to the count. The list keeps order and
        // duplicates: the tapped shell first, then the added "Shell" and "Crown".
        Assert.Equal(2, inventory.coins);
        Assert.Equal(new[] { "Shell", "Shell", "Crown" }, inventory.treasures);

        // A second store reading the disk while the game runs (as after a kill) finds what was just taken.
        using (var reader = new HeadlessHost(new HeadlessOptions { DataFolder = _game.DataFolder }))
        {
            Assert.Equal(new[] { "Shell", "Shell", "Crown" }, SaveScripts.GetEntry<string[]>(Inventory.TreasuresKey));
            Assert.Equal(2, SaveScripts.GetEntry<int>(Inventory.CoinsKey));
        }
        // The second host was created after the game's own, so the game's engine is made the
        // current one again before play goes on.
        _host.Engine.MakeCurrent();

        // No cavern this time: the 2 coins come back as a saved number, not by sorting the types
        // again.
        inventory = Start();
        Assert.Equal(2, inventory.coins);
        Assert.Equal(new[] { "Shell", "Shell", "Crown" }, inventory.treasures);
        Assert.False(Inventory.IsEmpty);
    }

    [Fact]
    public void Without_a_cavern_no_type_counts_as_coins()
    {
        Inventory inventory = Start();
        inventory.AddTreasureToInventory("Coin");
        Assert.Equal(0, inventory.coins);
        Assert.Equal(new[] { "Coin" }, inventory.treasures);
        Assert.Null(TreasureCavern.CoinType);
    }

    [Fact]
    public void An_inventory_torn_down_before_its_start_keeps_what_is_carried()
    {
        Inventory inventory = Start();
        inventory.AddTreasureToInventory("Pearl");
        // Switched off before its start-up, then torn down with the scene.
        _host = _game.Start();
        var obj = new SceneObject("Inventory");
        // Inactive while the component is added, so the inventory can be disabled before its
        // object first goes active.
        obj.SetActive(false);
        obj.AddComponent<Inventory>().Enabled = false;
        obj.SetActive(true);
        _host.Step();
        // If the teardown had written out a list that was never loaded, "Pearl" would be missing
        // after this start.
        inventory = Start();
        Assert.Equal(new[] { "Pearl" }, inventory.treasures);
    }

    [Fact]
    public void A_taken_treasure_makes_the_hero_react_and_a_coin_makes_him_react_as_to_a_coin()
    {
        Inventory inventory = Start(withCavern: true);
        var coin = new SceneObject("CoinFx").AddComponent<ParticleSystem>();
        var star = new SceneObject("StarFx").AddComponent<ParticleSystem>();
        _level.Bilo.coinFx.item = coin;
        _level.Bilo.treasureFx.item = star;
        // Both effects are stopped first, so one found playing below was started by a treasure
        // taken since.
        coin.Stop();
        star.Stop();
        inventory.AddTreasureToInventory("Coin");
        // The coin goes first because its effect may still be playing when the shell is added;
        // after the shell only the star effect can be judged.
        Assert.Equal((true, false), (coin.IsPlaying, star.IsPlaying));
        inventory.AddTreasureToInventory("Shell");
        Assert.True(star.IsPlaying);
    }

    /// <summary>
    /// The percent is a chance out of 100, and the tests use only 0 and 100 so that no result hangs
    /// on luck. A thrown treasure starts at the spawner's place plus the offset, (6, 1.5) + (0, 1)
    /// = (6, 2.5), and comes to rest at the height offset below that, y = 2.5 - 0.5 = 2.
    /// </summary>
    private TreasureSpawner Spawner(string name, SceneObject template, float percent, bool onlyOnce, bool onTouch = true, string? restorer = null)
    {
        TreasureSpawner spawner = TreasureKit.Make<TreasureSpawner>(name, s =>
        {
            s.treasure = template;
            s.pourcentageSpawn = percent;
            s.onlyOnce = onlyOnce;
            s.onTouch = onTouch;
            s.offset = new Vector2(0f, 1f);
            s.finalHeightOffset = -0.5f;
        }, new Vector3(6f, 1.5f, 0f));
        // The restorer's name matters as well as its link to the spawner: its flag is saved under
        // that name followed by "ShouldForce".
        if (restorer != null)
        {
            TreasureKit.Make<TreasureRestore>(restorer, r => r.spawner = spawner);
        }
        return spawner;
    }

    /// <summary>
    /// A treasure that has a parent is not counted as lying.
    /// </summary>
    private Treasure[] Lying() => _host.Engine.FindObjectsOfType<Treasure>().Where(t => t.SceneObject.Transform.Parent == null).ToArray();

    [Fact]
    public void A_spawner_throws_by_its_chance_and_a_spent_one_stays_off_through_state_changes()
    {
        Start();
        SceneObject template = TreasureKit.Template("Shell");
        TreasureSpawner never = Spawner("Never", template, 0f, onlyOnce: false);
        TreasureSpawner once = Spawner("Once", template, 100f, onlyOnce: true);
        _host.Step();
        for (int i = 0; i < 50; i++)
        {
            never.OnTouch();
        }
        Assert.Empty(Lying());
        // The second touch must throw nothing, since the spawner is spent after the first.
        once.OnTouch();
        once.OnTouch();
        Treasure thrown = Assert.Single(Lying());
        Assert.Equal(new Vector2(6f, 2.5f), (Vector2)thrown.Transform.Position);
        Assert.Equal(-0.5f, thrown.heightDestination);
        Assert.True(thrown.forces.Y > 0f);
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.False(once.Enabled);
        Assert.True(never.Enabled);
        _host.Step(90);
        Assert.True(thrown.isOnFloor);
        Assert.Equal(2f, thrown.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_spawned_treasure_left_lying_comes_back_after_a_restart_and_a_taken_one_does_not()
    {
        Start();
        // With onTouch false the spawner throws by itself during the steps below, without a call
        // to OnTouch.
        Spawner("L1_XSpotSpawner", TreasureKit.Template("Crown"), 100f, onlyOnce: true, onTouch: false, restorer: "L1_XSpotRestore");
        _host.Step(2);
        Assert.Single(Lying());

        // As at the next visit: the spawner inactive at load (its puzzle restored), the restorer beside it.
        Start();
        var inactive = new SceneObject("L1_XSpotSpawner");
        inactive.SetActive(false);
        // An inactive spawner cannot throw by itself, so the crown found below comes through the
        // restorer, which takes the template from here.
        inactive.AddComponent<TreasureSpawner>().treasure = TreasureKit.Template("Crown");
        TreasureKit.Make<TreasureRestore>("L1_XSpotRestore", r => r.spawner = inactive.GetComponent<TreasureSpawner>());
        _host.Step(2);
        Take(Assert.Single(Lying()));

        Inventory inventory = Start();
        // A chance of 0 keeps the spawner itself from throwing, so a crown lying here could only
        // be one wrongly restored.
        Spawner("L1_XSpotSpawner", TreasureKit.Template("Crown"), 0f, onlyOnce: true, restorer: "L1_XSpotRestore");
        _host.Step(2);
        Assert.Empty(Lying());
        Assert.Equal(new[] { "Crown" }, inventory.treasures);
    }

    [Fact]
    public void A_restored_treasure_and_a_fresh_one_lying_together_keep_the_restorer_set_until_both_are_taken()
    {
        Start();
        TreasureSpawner chest = Spawner("L1_OldChest", TreasureKit.Template("Coin"), 100f, onlyOnce: false, restorer: "L1_OldChestRestore_1");
        _host.Step();
        chest.OnTouch();
        _host.Step();

        Start();
        chest = Spawner("L1_OldChest", TreasureKit.Template("Coin"), 100f, onlyOnce: false, restorer: "L1_OldChestRestore_1");
        _host.Step();
        chest.OnTouch();
        _host.Step();
        Treasure[] both = Lying();
        // One coin is restored from the last visit and one was thrown by the touch just above.
        Assert.Equal(2, both.Length);
        Take(both[0]);
        Assert.True(SaveScripts.GetEntry<bool>("L1_OldChestRestore_1ShouldForce"));
        Take(both[1]);
        Assert.False(SaveScripts.GetEntry<bool>("L1_OldChestRestore_1ShouldForce"));

        // The restorer writes only in memory; the inventory's save takes it along.
        Start();
        Assert.False(SaveScripts.GetEntry<bool>("L1_OldChestRestore_1ShouldForce"));
        // No cavern exists in this test, so both coins are stored as list entries and not as a
        // count.
        Assert.Equal(new[] { "Coin", "Coin" }, SaveScripts.GetEntry<string[]>(Inventory.TreasuresKey));
    }
}
