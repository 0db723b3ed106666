/*
 * Plays the shipped levels headlessly and restarts them on one save folder, to check what the
 * island cave, its chests and the finish flags keep. ShippedRestarts owns the folder and the one
 * live host, and offers lookups by name, taps and placement; each test class holds one and
 * disposes it after the test. Start has to come before any other use, since the host is null until
 * then, and objects must be looked up again after a restart because their engine has ended. Cave
 * progress is read through SaveScripts, flag progress through the engine's settings.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>
/// The shipped levels played and started again on one data folder: each <see cref="Start"/> ends the running engine
/// (checking its errors) and loads the scene in a new one, whose per-engine state and save store start afresh.
/// </summary>
internal sealed class ShippedRestarts : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("tidewick-level-test-").FullName;

    public HeadlessHost Host { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    public HeadlessHost Start(string scene, Action? beforeLoad = null)
    {
        // The old host is ended before a new one opens the same folder.
        Host?.Dispose();
        Host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = RepoContent.Root,
            BuildScenes = GameBuild.Scenes.Concat(GameBuild.ExtraScenes).ToArray(),
            DataFolder = _dataFolder,
        });
        GameStartup.Prepare(Host.Engine);
        // Runs after the game is prepared and before the scene loads, so entries a test saves here
        // are in the store when the scene's objects first read it.
        beforeLoad?.Invoke();
        Host.LoadScene(scene);
        Host.Step(2);
        // An error logged during the load or the first two frames fails the test here, before it
        // can show up as a puzzling assertion later.
        Assert.Empty(Host.LogRecorder.Errors);
        return Host;
    }

    /// <summary>An object of the loaded scenes by name, active or not.</summary>
    public SceneObject Object(string name) =>
        Engine.Scenes.ActiveScene.GetRootObjects().SelectMany(Tree).FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"no object {name} in the scene");

    /// <summary>
    /// Lists an object before its children, depth first, so when two objects share a name, Object
    /// returns the one that comes earlier in the hierarchy. Walking the transforms is what reaches
    /// inactive objects.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root) =>
        Enumerable.Range(0, root.Transform.ChildCount).SelectMany(i => Tree(root.Transform.GetChild(i).SceneObject)).Prepend(root);

    public T Get<T>(string name) where T : Component => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    /// <summary>
    /// Gives the state of layer 0 at the moment of the call. A state entered and left between two
    /// calls goes unseen, so tests that count or rule out a state sample it frame by frame.
    /// </summary>
    public string State(string name) => Get<Animator>(name).GetCurrentStateInfo(0).Name;

    /// <summary>Puts Bilo down at a point, standing (as if he had walked there).</summary>
    public void PutBilo(Vector2 at)
    {
        BiloAgent bilo = BiloAgent.instance!;
        // A walk under way is stopped first, or he could go on walking from the new spot. His
        // depth is kept.
        bilo.Moving = false;
        bilo.Transform.Position = new Vector3(at.X, at.Y, bilo.Transform.Position.Z);
    }

    public void Tap(Vector2 world)
    {
        Camera camera = Camera.GetMain(Engine)!;
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        // The camera measures screen Y from the bottom and the input from the top, hence the flip:
        // on a screen 600 high, a point 100 up is pressed at 500.
        Host.Input.PressLeft(screen.X, Engine.Application.ScreenHeight - screen.Y);
        Host.Step();
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    /// <summary>
    /// The scene check leaves out treasures that belong to no valid scene. A bag that is taken
    /// drops out of this list, which is how the tests notice it.
    /// </summary>
    public Treasure[] Lying(string type) =>
        Engine.FindObjectsOfType<Treasure>().Where(t => t.GetTreasureType() == type && t.SceneObject.Scene.IsValid).ToArray();

    public void Dispose()
    {
        // The host goes first because it works in the folder, and the folder is deleted even when
        // ending the host throws.
        try
        {
            Host?.Dispose();
        }
        finally
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }
}

/// <summary>Bilo's Island's cave: the old chest's coin bags, the emptying into the treasure wall and chests, and what a restart brings back.</summary>
public sealed class IslandCaveLevelTests : IDisposable
{
    private static readonly string[] s_places = ["L1_Place_Crown", "L1_Place_Trident", "L1_Place_Shell", "L1_Place_Pearl", "L1_Place_Bottle"];

    private readonly ShippedRestarts _game = new();

    public void Dispose() => _game.Dispose();

    private Inventory Inventory => Inventory.instance!;

    /// <summary>Taps the old chest's bag spawners, then lets Bilo walk to each bag that came out and take it.</summary>
    private void TakeBagsFromTheOldChest(int taps, int take)
    {
        for (int i = 1; i <= taps; i++)
        {
            _game.Tap(_game.Object($"L1_OldChest_Bag_{i}").Transform.Position);
            _game.Host.Step(20);
        }
        _game.Host.Step(150); // the throws land and the pick-up delay passes
        // Expects one bag per tap, so it holds only if no coin lay there when the method was
        // called.
        Assert.Equal(taps, _game.Lying("Coin").Length);
        int coins = Inventory.coins;
        for (int i = 0; i < take; i++)
        {
            // Counted afresh each round, as every bag taken shortens the list.
            int lying = _game.Lying("Coin").Length;
            _game.Tap(_game.Lying("Coin")[0].Transform.Position);
            Assert.True(_game.Host.StepUntil(() => _game.Lying("Coin").Length == lying - 1, 300), "Bilo did not take the bag");
        }
        // The count may follow a little after the last bag has vanished, so it gets its own wait.
        // It is compared with the count from before, so the method also works when coins are
        // already carried.
        Assert.True(_game.Host.StepUntil(() => Inventory.coins == coins + take, 120));
    }

    [Fact]
    public void Emptying_at_the_mouth_flies_each_treasure_to_its_niche_and_the_bags_into_the_chests_and_a_restart_brings_all_back_without_the_win()
    {
        // Trident, pearl and bottle come from Fox Bay: the store holds them as the inventory saved them there.
        _game.Start("1", () =>
        {
            SaveScripts.SetEntry(Inventory.TreasuresKey, new[] { "Trident", "Pearl", "Bottle" });
            SaveScripts.SaveData();
        });
        _game.PutBilo(new Vector2(-13f, -2f));
        _game.Host.Step(2);
        TakeBagsFromTheOldChest(taps: 3, take: 3);
        Inventory.AddTreasureToInventory("Crown");
        Inventory.AddTreasureToInventory("Shell");
        Assert.Equal(new[] { "Trident", "Pearl", "Bottle", "Crown", "Shell" }, Inventory.treasures);
        Assert.All(s_places, p => Assert.False(_game.Object(p).ActiveSelf));
        // Noted before the cave is filled, because the place objects themselves are moved by the
        // flight and their end positions are compared with these.
        Dictionary<string, Vector2> niches = s_places.ToDictionary(p => p, p => (Vector2)_game.Object(p).Transform.Position);

        _game.PutBilo(new Vector2(-9.5f, -0.5f)); // outside the mouth
        _game.Host.Step(2);
        // His walk from outside into the mouth is what sets the emptying off.
        BiloAgent.instance!.GoTo(new Vector2(-12.5f, -0.5f));
        var shown = new Dictionary<string, float>();
        int wins = 0;
        string wall = _game.State("L1_CaveWall");
        // The condition also does the sampling. On each check it notes when a place is first seen
        // active and counts an entry into "Win", meaning the wall is in "Win" now and was not at
        // the check before. It is met once all five places have been shown and the inventory no
        // longer reports running.
        Assert.True(_game.Host.StepUntil(() =>
        {
            foreach (string p in s_places)
            {
                if (_game.Object(p).ActiveSelf && !shown.ContainsKey(p))
                {
                    shown[p] = _game.Engine.Time.Time;
                }
            }
            string now = _game.State("L1_CaveWall");
            wins += now == "Win" && wall != "Win" ? 1 : 0;
            wall = now;
            return shown.Count == 5 && !Inventory.running;
        }, 900), "the cave was not filled");
        _game.Host.Step(120);
        // One more sample, because "Win" may begin only after the cave is filled. Comparing with
        // the last state seen keeps a "Win" already counted from being counted twice.
        wins += _game.State("L1_CaveWall") == "Win" && wall != "Win" ? 1 : 0;

        // Five treasures carried: flights start 3 s × 0.5 ÷ 5 = 0.3 s apart, in the order they were carried.
        float[] times = new[] { "L1_Place_Trident", "L1_Place_Pearl", "L1_Place_Bottle", "L1_Place_Crown", "L1_Place_Shell" }.Select(p => shown[p]).ToArray();
        for (int i = 1; i < times.Length; i++)
        {
            // Times are noted once per step, so a gap can be off by part of a frame; the tolerance
            // of 0.02 covers that.
            Assert.Equal(0.3f, times[i] - times[i - 1], 0.02f);
        }
        // Each flight ends within a tenth of its niche.
        Assert.All(s_places, p => Assert.InRange(Vector2.Distance(niches[p], _game.Object(p).Transform.Position), 0f, 0.1f));
        Assert.Equal((3, 0), (_game.Get<TreasureChest>("L1_Chest_A").Coins, _game.Get<TreasureChest>("L1_Chest_B").Coins));
        Assert.Equal("Some", _game.State("L1_Chest_A"));
        Assert.Equal("Empty", _game.State("L1_Chest_B"));
        Assert.Equal(1, wins);
        Assert.Equal("Won", _game.State("L1_CaveWall"));
        Assert.True(_game.Object("L1_CaveWinDecor").ActiveSelf);
        // Inactive objects are searched too, so a flying coin that was merely hidden would also be
        // found.
        Assert.DoesNotContain(_game.Engine.FindObjectsOfType<SpriteRenderer>(true), s => s.SceneObject.Name.StartsWith("FlyingCoin", StringComparison.Ordinal) && s.SceneObject.Scene.IsValid);
        Assert.Equal((0, 0), (Inventory.coins, Inventory.treasures.Count));

        _game.Start("1");
        Assert.Empty(SaveScripts.GetEntry<string[]>(Inventory.TreasuresKey)!);
        Assert.Equal(0, SaveScripts.GetEntry<int>(Inventory.CoinsKey));
        Assert.All(s_places, p => Assert.True(_game.Object(p).ActiveSelf, p));
        Assert.True(_game.Object("L1_CaveWinDecor").ActiveSelf);
        var seen = new HashSet<string>();
        // The wall must go to "Won" without playing "Win" again, and sampling every frame keeps a
        // short replay from slipping by.
        for (int f = 0; f < 60; f++)
        {
            seen.Add(_game.State("L1_CaveWall"));
            _game.Host.Step();
        }
        Assert.DoesNotContain("Win", seen);
        Assert.Equal("Won", _game.State("L1_CaveWall"));
        Assert.Equal("Some", _game.State("L1_Chest_A"));
        Assert.Equal(3, _game.Get<TreasureChest>("L1_Chest_A").Coins);
    }

    [Fact]
    public void An_untaken_coin_bag_of_the_old_chest_is_back_after_a_restart_and_a_taken_one_is_not()
    {
        _game.Start("1");
        _game.PutBilo(new Vector2(-13f, -2f));
        _game.Host.Step(2);
        TakeBagsFromTheOldChest(taps: 2, take: 1);
        Assert.Single(_game.Lying("Coin"));

        _game.Start("1");
        _game.Host.Step(150);
        Assert.Single(_game.Lying("Coin"));
        Assert.Equal(1, Inventory.coins);
        // The chest gives bags again at each visit: its spawners are not saved.
        _game.PutBilo(new Vector2(-13f, -2f));
        _game.Tap(_game.Object("L1_OldChest_Bag_3").Transform.Position);
        _game.Host.Step(150);
        // One bag restored from the last visit and one just thrown by the third spawner.
        Assert.Equal(2, _game.Lying("Coin").Length);
    }

    [Fact]
    public void Warm_frames_in_the_won_cave_with_the_flag_up_and_the_panel_shown_allocate_nothing()
    {
        _game.Start("1", () =>
        {
            // Entries are keyed by an object's name and a suffix, "Done" for the cavern and
            // "Coins" for a chest. Saving them before the load opens the cave as already won,
            // without playing it through.
            SaveScripts.SetEntry("L1_TreasureCavernDone", true);
            SaveScripts.SetEntry("L1_Chest_ACoins", 9);
            SaveScripts.SaveData();
        });
        _game.Object("L1_FinishFlag").SetActive(true);
        _game.Object("LevelCompletePanel").SetActive(true);
        _game.PutBilo(new Vector2(-12f, -0.5f)); // inside the mouth's reach: its glow shown
        // The long run lets one-time work finish before allocation is measured; otherwise
        // first-use costs would count against the steady frames.
        _game.Host.Step(120);
        Assert.True(_game.Object("Sign").Transform.GetChild(0).SceneObject.ActiveSelf, "the mouth's sign does not glow");
        Assert.Equal(0, SteadyAllocation.Least(() => _game.Host.Step(10), 3));
    }

    /// <summary>A chest restored with several coins passes several states in one frame and must show the highest.</summary>
    [Theory]
    [InlineData("L1_Chest_A", 9, "Half")]
    [InlineData("L1_Chest_A", 15, "Full")]
    [InlineData("L1_Chest_B", 4, "Empty")]
    [InlineData("L1_Chest_B", 30, "Full")]
    public void A_chest_restored_with_coins_shows_the_highest_state_they_reach(string chest, int coins, string state)
    {
        _game.Start("1", () =>
        {
            // The chests differ in scale: chest B still shows "Empty" at 4 coins, while chest A
            // already shows "Some" at 3 in the cave test.
            SaveScripts.SetEntry(chest + "Coins", coins);
            SaveScripts.SaveData();
        });
        // Gives the animator time to settle, so the state read is the final one and not one it
        // passes through.
        _game.Host.Step(60);
        Assert.Equal(state, _game.State(chest));
    }
}

/// <summary>Finishing a level at its flag: the progress recorded once, shown on the panel, kept over a restart.</summary>
public sealed class LevelFinishTests : IDisposable
{
    private readonly ShippedRestarts _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The scene's collector; one of code when the level's content brings none, and coin templates when it has none.</summary>
    private TresorCollector Collector(params string[] second)
    {
        // A collector the scene already has keeps its own list, and the names passed in are then
        // ignored.
        TresorCollector? collector = TresorCollector.instance;
        if (collector == null)
        {
            // The order of the names matters: the position in this array is the number in the
            // saved keys, so carrot, scarf and kite become tresor_1_0, tresor_1_1 and tresor_1_2.
            collector = TreasureKit.Make<TresorCollector>("Collector", c => c.secondTresor = second.Select(s => _game.Get<Tresor>(s)).ToArray());
        }
        if (collector.moneys.Length == 0)
        {
            collector.moneys = [CoinTemplate("Coin_Gold"), CoinTemplate("Coin_Silver")];
        }
        return collector;
    }

    private static Coin CoinTemplate(string name)
    {
        var obj = new SceneObject(name);
        // Left inactive for good, so the template itself takes no part in play.
        obj.SetActive(false);
        obj.Layer = ObjectLayers.IgnoreRaycast;
        obj.AddComponent<SpriteRenderer>();
        CircleCollider2D trigger = obj.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        obj.AddComponent<Coin>().bouncingValue = 0.5f;
        return obj.GetComponent<Coin>()!;
    }

    private void Find(string tresor)
    {
        // He is put right on top of it, so no walk is needed. Being found turns the object
        // inactive, and Object can still look it up then.
        _game.PutBilo(_game.Object(tresor).Transform.Position);
        Assert.True(_game.Host.StepUntil(() => !_game.Object(tresor).ActiveSelf, 120), $"{tresor} was not found");
    }

    /// <summary>Bilo walks up to the flag from a little way off; the level is recorded when the raise ends.</summary>
    private void ReachFlag(string flag)
    {
        Vector2 at = _game.Object(flag).Transform.Position;
        // Starting 3 units away and stepping there makes the move to 0.5 a fresh arrival, also
        // when the method is called a second time and he already stands at the flag.
        _game.PutBilo(at + new Vector2(-3f, 0f));
        _game.Host.Step(2);
        _game.PutBilo(at + new Vector2(-0.5f, 0f));
        _game.Host.Step(150); // the raise (0.8 s), then 0.8 s to the recording
    }

    private string Icon(string path) => _game.Object(path).GetComponent<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>
    /// Progress that has not been recorded reads as 0, so a 0 does not tell "not found" from "not
    /// yet written".
    /// </summary>
    private int Key(string key) => _game.Engine.Settings.GetInt(key);

    /// <summary>
    /// Item_1 to Item_3 show tresors 0 to 2 in order. Only the scarf, tresor 1, is left unfound by
    /// the island test, so only its icon is off.
    /// </summary>
    private void AssertIslandIcons()
    {
        Assert.Equal(
            new[] { "progress_crown_on", "progress_rabbit_on", "progress_carrot_on", "progress_scarf_off", "progress_kite_on" },
            new[] { "Main", "Companion", "Item_1", "Item_2", "Item_3" }.Select(i => Icon(i).Replace("sprites/", "", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_island_flag_records_the_freed_companion_the_treasures_found_and_the_coins_once_and_the_panel_shows_them()
    {
        _game.Start("1");
        TresorCollector collector = Collector("L1_Tresor_Carrot", "L1_Tresor_Scarf", "L1_Tresor_Kite");
        // Runs one step more than WarmCoins, so the collector's warm-up is behind it before coins
        // are sent.
        _game.Host.Step(TresorCollector.WarmCoins + 1);
        collector.UnlockCompanion();
        Find("L1_Tresor_Carrot");
        Find("L1_Tresor_Kite");
        Assert.Equal(new[] { true, false, true }, collector.GetUnLockTresors());
        Vector3 bilo = BiloAgent.instance!.Transform.Position;
        for (int i = 0; i < 4; i++)
        {
            // The coins are sent from just beside Bilo, so he collects them without having to
            // walk.
            collector.SendMoney(-20f, 20f, 1f, bilo + new Vector3(0.3f, 0f, 0f));
        }
        Assert.True(_game.Host.StepUntil(() => collector.coins == 4, 600), "the coins were not collected");

        _game.Object("L1_FinishFlag").SetActive(true); // as the opened cage does
        _game.Host.Step(2);
        // Showing the flag must neither open the panel nor record anything; that waits until Bilo
        // reaches it.
        Assert.False(_game.Object("LevelCompletePanel").ActiveSelf);
        Assert.Equal(0, Key("level_1_complet"));
        ReachFlag("L1_FinishFlag");

        Assert.Equal((1, 1, 4), (Key("level_1_complet"), Key("companion_1_complet"), Key("coins_collect")));
        Assert.Equal(new[] { 1, 0, 1 }, Enumerable.Range(0, 3).Select(i => Key($"tresor_1_{i}_found")));
        Assert.Equal("Up", _game.State("L1_FinishFlag"));
        // The sensor is off after the raise, which is why the second raise below has to switch it
        // on by hand.
        Assert.False(_game.Object("L1_FlagSensor").ActiveSelf);
        Assert.True(_game.Object("LevelCompletePanel").ActiveSelf);
        AssertIslandIcons();

        // A second raise in the same visit records nothing more.
        _game.Object("L1_FlagSensor").SetActive(true);
        ReachFlag("L1_FinishFlag");
        // Adding the same four coins again would give 8.
        Assert.Equal(4, Key("coins_collect"));

        // A press on «Continue» closes the panel, its camera-held sprites with it.
        Rect button = _game.Object("Continue").GetComponent<ElementRect>()!.ScreenRect;
        // The element's rectangle counts Y from the bottom like the camera's screen points, so the
        // press needs the same flip as in Tap.
        _game.Host.Input.PressLeft(button.Center.X, _game.Engine.Application.ScreenHeight - button.Center.Y);
        _game.Host.Step();
        _game.Host.Input.ReleaseLeft();
        _game.Host.Step(2);
        // Checked through the hierarchy, because closing a parent hides this object without
        // changing its own flag.
        Assert.False(_game.Object("Dim").ActiveInHierarchy);
        Assert.False(_game.Object("LevelCompletePanel").ActiveSelf);

        _game.Start("1");
        Assert.Equal((1, 1, 4), (Key("level_1_complet"), Key("companion_1_complet"), Key("coins_collect")));
        Assert.Equal(new[] { 1, 0, 1 }, Enumerable.Range(0, 3).Select(i => Key($"tresor_1_{i}_found")));
        // Opened by hand, without reaching the flag. Nothing has been found in this visit, so the
        // icons can only be right if they are read from the saved settings.
        _game.Object("LevelCompletePanel").SetActive(true);
        _game.Host.Step(2);
        AssertIslandIcons();
    }

    [Fact]
    public void The_fox_bay_flag_records_level_2_and_its_panel_shows_what_was_found_there()
    {
        _game.Start("2");
        TresorCollector collector = Collector();
        _game.Host.Step(2);
        _game.Object("L2_FinishFlag").SetActive(true);
        _game.Host.Step(2);
        ReachFlag("L2_FinishFlag");
        // The keys carry the level's number, and the last value shows that finishing level 2
        // leaves level 1 unrecorded.
        Assert.Equal((1, 0, 0), (Key("level_2_complet"), Key("companion_2_complet"), Key("level_1_complet")));
        Assert.True(_game.Object("LevelCompletePanel").ActiveSelf);
        // The recording celebrates: every "Celebrate" spot of the level burst its confetti from the pool.
        using (var report = System.Text.Json.JsonDocument.Parse(StateDump.Capture(_game.Engine)))
        {
            Assert.Equal(4, report.RootElement.GetProperty("fields").GetProperty("fxPool").GetProperty("FX_Confetti").GetProperty("copies").GetInt32());
        }
        // Only the main icon is lit, as the test frees no companion and finds no tresor before the
        // flag.
        Assert.Equal(
            new[] { "progress_trident_on", "progress_fox_off", "progress_map_off" },
            new[] { "Main", "Companion", "Item_1" }.Select(i => Icon(i).Replace("sprites/", "", StringComparison.Ordinal)));
        Assert.Same(collector, TresorCollector.instance);
    }
}
