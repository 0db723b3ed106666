/*
 * Checks how carried treasures and coins leave the inventory for a cavern's places and chests, and
 * what is saved about it. Start opens a game, a level and an inventory; a Cave then builds the
 * scene objects, a few frames let them start, Carry loads the inventory and Empty creates the
 * filler that begins the flights. The tests step the host until the inventory stops running, then
 * read places, chests, sounds and saved entries. The fixture's game outlives a single host, so
 * calling Start again plays a restart on the same saves.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.MiniGames;
using Varnok.Tidewick.Tests.Navigation;
using Varnok.Tidewick.Tests.Persistence;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>The inventory emptied into a small cavern: places, chests and the win, and what a restart brings back.</summary>
public sealed class CavernTests : IDisposable
{
    /// <summary>
    /// Holds the saves across starts, while _host is replaced by every start; a test must start the
    /// game before it uses _host.
    /// </summary>
    private readonly RestartableGame _game = new();
    private HeadlessHost _host = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>A cavern with one place per listed type (inactive until filled) and chests of the given thresholds.</summary>
    private sealed class Cave
    {
        /// <summary>
        /// Counts the cavern's sounds by event, which lets a test tell a real win from a restored
        /// one.
        /// </summary>
        public readonly Reactions Sounds = new("cavern");
        public readonly TreasureCavern Cavern;
        public readonly SceneObject[] Places;
        public readonly TreasureChest[] Chests;
        public readonly SceneObject WonLook;
        public readonly SceneObject FlyingCoin;

        public Cave(string[] places, params int[][] chests)
        {
            Places = places.Select((type, i) =>
            {
                var place = new SceneObject($"L1_Place_{type}_{i}");
                // Places stand one unit apart at height 3.5 and the chests at 1.5, so a place that
                // ends at another height shows up in the checks.
                place.Transform.Position = new Vector3(2.5f + i, 3.5f, 0f);
                place.AddComponent<SpriteRenderer>();
                place.SetActive(false);
                return place;
            }).ToArray();
            // A threshold is stored as the state's delay: { 0, 3 } gives State0 at 0 coins and
            // State3 at 3, and the last threshold is where the chest counts as full. The index in
            // the name also forms the save key, such as L1_Chest_0Coins.
            Chests = chests.Select((thresholds, i) => TreasureKit.Make<TreasureChest>($"L1_Chest_{i}",
                c => c.chestStates = thresholds.Select(t => new EventAnimationDelayed { delay = t, trigger = $"State{t}" }).ToArray(),
                new Vector3(5f + i, 1.5f, 0f))).ToArray();
            WonLook = new SceneObject("L1_CaveWinDecor");
            WonLook.SetActive(false);
            FlyingCoin = new SceneObject("FlyingCoin");
            FlyingCoin.AddComponent<SpriteRenderer>();
            FlyingCoin.SetActive(false);
            Cavern = TreasureKit.Make<TreasureCavern>("L1_TreasureCavern", c =>
            {
                c.type = new EventTyped { trigger = "Coin", item = FlyingCoin };
                c.treasures = places.Select((type, i) => new EventTyped { trigger = type, item = Places[i] }).ToArray();
                c.chests = Chests;
                c.sounds = Sounds.Sounds;
                // The same action serves restoring and winning, so the won look alone cannot tell
                // them apart; the sound counts do.
                c.restoreActions = new[] { new EventAnimation { item = WonLook, trigger = "enable" } };
                c.winActions = c.restoreActions;
            });
        }

        /// <summary>
        /// A copy has the template's name, so the template is left out by reference. Zero means
        /// that no flight left its coin behind.
        /// </summary>
        public int FlyingCopies(Engine engine) =>
            engine.FindObjectsOfType<SpriteRenderer>(true).Count(s => s.SceneObject.Name == "FlyingCoin" && !ReferenceEquals(s.SceneObject, FlyingCoin));
    }

    private (LevelFixture Level, Inventory Inventory) Start()
    {
        _host = _game.Start();
        var level = new LevelFixture(_host.Engine);
        return (level, TreasureKit.Inventory());
    }

    private static void Carry(Inventory inventory, params string[] types)
    {
        foreach (string type in types)
        {
            inventory.AddTreasureToInventory(type);
        }
    }

    /// <summary>
    /// Creating the filler is what starts the emptying, so the inventory must be loaded before this
    /// call.
    /// </summary>
    private void Empty(Inventory inventory) => TreasureKit.Make<CavernFiller>("L1_CavernFiller");

    [Fact]
    public void Emptying_starts_the_flights_half_the_budget_over_n_apart_fills_places_and_chests_and_wins_once()
    {
        (LevelFixture level, Inventory inventory) = Start();
        var cave = new Cave(new[] { "Crown", "Shell", "Pearl" }, new[] { 0, 3, 8, 15 });
        _host.Step(2);
        Carry(inventory, "Pearl", "Crown", "Coin", "Shell", "Coin", "Coin", "Coin");
        // Sets Bilo walking, so that the check after Empty proves the emptying stops him at once,
        // with no frame in between.
        level.Bilo.GoTo(new Vector2(6f, 1.5f));
        Empty(inventory);
        Assert.False(level.Bilo.Moving);

        var shown = new float?[3];
        // The frame limit turns an emptying that does not end into a failed check below instead of
        // a hang.
        for (int f = 0; f < 600 && inventory.running; f++)
        {
            _host.Step();
            for (int i = 0; i < 3; i++)
            {
                // Keeps the time at which the place was first seen active; later frames do not
                // overwrite it.
                shown[i] ??= cave.Places[i].ActiveSelf ? _host.Engine.Time.Time : null;
            }
        }
        Assert.False(inventory.running);
        // Carried Pearl, Crown, Shell: started 0.5 s apart (3 s × 0.5 ÷ 3), each showing a frame after its start.
        Assert.Equal(0.5f, shown[0]!.Value - shown[2]!.Value, 0.02f);
        Assert.Equal(0.5f, shown[1]!.Value - shown[0]!.Value, 0.02f);
        Assert.All(cave.Places, p => Assert.Equal(new Vector2(p.Transform.Position.X, 3.5f), (Vector2)p.Transform.Position));
        // Three places fill but the step sounds twice: the last one sounds the win in its stead.
        Assert.Equal((1, 2), (cave.Sounds[EventTime.Win], cave.Sounds[EventTime.Step]));
        // Four coins pass the threshold 3 but not 8, which leaves the chest in state 1.
        Assert.Equal((4, 1), (cave.Chests[0].Coins, cave.Chests[0].state));
        Assert.Equal(0, cave.FlyingCopies(_host.Engine));
        Assert.True(Inventory.IsEmpty);

        // A restart: places, chest and the won look come back, without the win's sounds.
        (_, inventory) = Start();
        Assert.Equal(0, SaveScripts.GetEntry<int>(Inventory.CoinsKey));
        Assert.Empty(SaveScripts.GetEntry<string[]>(Inventory.TreasuresKey)!);
        // Names and thresholds repeat those of the first run, because the chest finds its saved
        // count by its name.
        cave = new Cave(new[] { "Crown", "Shell", "Pearl" }, new[] { 0, 3, 8, 15 });
        _host.Step(2);
        Assert.All(cave.Places, p => Assert.True(p.ActiveSelf));
        Assert.Equal((4, 1), (cave.Chests[0].Coins, cave.Chests[0].state));
        Assert.True(cave.WonLook.ActiveSelf);
        Assert.Equal(0, cave.Sounds[EventTime.Win] + cave.Sounds[EventTime.Step]);
    }

    [Fact]
    public void Many_coins_with_long_flights_start_no_more_flights_than_coins_and_spill_over_into_the_next_chest()
    {
        (_, Inventory inventory) = Start();
        var cave = new Cave(Array.Empty<string>(), new[] { 0, 3 }, new[] { 0, 50 });
        cave.Cavern.speed = 0.5f; // flights of about 0.45 s, several times the 0.1 s between starts
        _host.Step(2);
        // Fifteen coins share the same budget: 3 s × 0.5 ÷ 15 gives the 0.1 s between starts. With
        // flights of about 0.45 s some four are in the air together, hence the lower bound of 3
        // below.
        Carry(inventory, Enumerable.Repeat("Coin", 15).ToArray());
        Empty(inventory);
        int mostInFlight = 0;
        for (int f = 0; f < 900 && inventory.running; f++)
        {
            _host.Step();
            mostInFlight = Math.Max(mostInFlight, cave.FlyingCopies(_host.Engine));
            // Checked on every frame, since a flight too many would take the count below zero
            // while others are still under way.
            Assert.InRange(inventory.coins, 0, 15);
        }
        Assert.False(inventory.running);
        Assert.Equal(0, inventory.coins);
        Assert.InRange(mostInFlight, 3, 15);
        // Coins flying to the first chest count as in it: the fourth and later go to the second, none is lost,
        // and no flight beyond the fifteen carried adds any.
        Assert.Equal((3, 12), (cave.Chests[0].Coins, cave.Chests[1].Coins));
        Assert.Equal(0, cave.FlyingCopies(_host.Engine));
        Assert.Equal(12, SaveScripts.GetEntry<int>("L1_Chest_1Coins"));
        Assert.Equal(0, SaveScripts.GetEntry<int>(Inventory.CoinsKey));
    }

    [Fact]
    public void A_treasure_fills_every_empty_place_of_its_type_and_one_without_a_place_just_leaves_the_inventory()
    {
        (_, Inventory inventory) = Start();
        // No chests here, and two places of one type with a Crown place between them that must
        // stay empty.
        var cave = new Cave(new[] { "Shell", "Crown", "Shell" });
        _host.Step(2);
        Carry(inventory, "Bottle", "Shell");
        Empty(inventory);
        Assert.True(_host.StepUntil(() => !inventory.running, 600));
        Assert.Equal(new[] { true, false, true }, cave.Places.Select(p => p.ActiveSelf));
        // One Shell fills two places yet sounds one step, and the Bottle sounds none. The empty
        // Crown place holds back the win.
        Assert.Equal((1, 0), (cave.Sounds[EventTime.Step], cave.Sounds[EventTime.Win]));
        Assert.Empty(inventory.treasures);
    }

    [Fact]
    public void Two_flights_filling_the_last_places_in_the_same_frame_win_once()
    {
        Start();
        var cave = new Cave(new[] { "Crown", "Trident" });
        _host.Step(2);
        // Starting the routines directly skips the filler's spacing, so both flights end in the
        // same frame and both find the cavern complete.
        cave.Cavern.StartRoutine(cave.Cavern.AddTreasure("Crown"));
        cave.Cavern.StartRoutine(cave.Cavern.AddTreasure("Trident"));
        _host.Step(90);
        Assert.Equal((1, 0), (cave.Sounds[EventTime.Win], cave.Sounds[EventTime.Step]));
        Assert.True(SaveScripts.GetEntry<bool>("L1_TreasureCavernDone"));
    }

    [Fact]
    public void Emptying_without_a_cavern_logs_one_error_and_leaves_the_inventory_alone()
    {
        (_, Inventory inventory) = Start();
        _host.ExpectErrors("no treasure cavern");
        _host.Step(2);
        Carry(inventory, "Trident", "Coin");
        Empty(inventory);
        _host.Step(60);
        Assert.Equal(new[] { "Trident", "Coin" }, inventory.treasures);
        // Sixty frames pass after the failed start, so a filler that retried and logged again
        // would be caught here.
        Assert.Single(_host.LogRecorder.Errors);
    }

    // A chest of thresholds 0, 5, 10: each row is the saved count, the coins added one call at a time, and the
    // state and count it ends with, and whether the last call was taken (a full chest refuses).
    [Theory]
    [InlineData(3, new[] { 2 }, 1, 5, true)]
    [InlineData(0, new[] { 12 }, 2, 12, true)]
    [InlineData(4, new[] { 6, 1 }, 2, 10, false)]
    [InlineData(10, new[] { 1 }, 2, 10, false)]
    public void A_chest_passes_its_states_as_coins_reach_their_thresholds_and_refuses_when_full(int saved, int[] added, int state, int coins, bool taken)
    {
        _host = _game.Start();
        // Saved before the chest is built, because the chest takes its count from the entry when
        // it starts.
        SaveScripts.SetEntry("L1_Chest_0Coins", saved);
        var cave = new Cave(Array.Empty<string>(), new[] { 0, 5, 10 });
        _host.Step(2);
        TreasureChest chest = cave.Chests[0];
        // The saved count alone sets the opening state: 3 and 4 give state 0, and 10 gives state
        // 2, before any coin is added.
        Assert.Equal(saved >= 10 ? 2 : saved >= 5 ? 1 : 0, chest.state);
        bool lastAccepted = true;
        foreach (int n in added)
        {
            // From 4, adding 6 reaches 10 and is taken, then 1 is refused and the count stays 10.
            // From 0, adding 12 at once is taken whole, so a count may pass the last threshold.
            lastAccepted = chest.AddCoin(n);
        }
        Assert.Equal((state, coins), (chest.state, chest.Coins));
        Assert.Equal(taken, lastAccepted);
        Assert.Equal(coins >= 10, chest.CheckMaxCoinReach());
    }
}
