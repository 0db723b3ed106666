using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// What the player carries: coins counted, other treasures by type name in pick-up order. Saved at each addition,
/// so it follows the player from level to level and survives a crash; emptied into the treasure cavern.
/// </summary>
public sealed class Inventory : Component
{
    public const string CoinsKey = "Inventory_coins";
    public const string TreasuresKey = "Inventory_treasures";

    private static readonly EngineSlot<Inventory?> s_instance = new();

    public float totalEmptyTime = 3f;
    [RuntimeState] public int coins;
    [RuntimeState] public List<string> treasures = new();
    [RuntimeState] public bool running;
    private bool _loaded;

    /// <summary>The remembered inventory, or the first one in the loaded scenes (a destroyed one is looked up again).</summary>
    public static Inventory? instance
    {
        get
        {
            Inventory? cached = s_instance.Value;
            if (cached == null)
            {
                cached = Engine.Current?.FindObjectOfType<Inventory>();
                if (cached != null)
                {
                    s_instance.Value = cached;
                }
            }
            return cached != null ? cached : null;
        }
    }

    /// <summary>What the live inventory carries, for the state report; null without one.</summary>
    public static object? Report(Engine engine)
    {
        Inventory? live = s_instance.Get(engine);
        if (live == null)
        {
            live = engine.FindObjectOfType<Inventory>();
        }
        return live == null ? null : new { coins = live.coins, treasures = live.treasures.ToArray() };
    }

    public static bool IsEmpty
    {
        get
        {
            Inventory? inventory = instance;
            return inventory == null || inventory.CarriesNothing;
        }
    }

    private bool CarriesNothing
    {
        get
        {
            EnsureLoaded();
            return coins == 0 && treasures.Count == 0;
        }
    }

    // Loaded as soon as it exists: an inventory torn down before its start-up must not save empty lists over
    // what the player carries.
    protected override void Awake() => EnsureLoaded();

    protected override void Start() => EnsureLoaded();

    protected override void OnDestroy()
    {
        if (_loaded)
        {
            SaveInventoryData();
        }
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        string[]? saved = SaveScripts.GetEntry<string[]>(TreasuresKey);
        if (saved != null)
        {
            treasures.AddRange(saved);
        }
        coins += SaveScripts.GetEntry<int>(CoinsKey);
    }

    public void AddTreasureToInventory(string type)
    {
        EnsureLoaded();
        string? coinType = TreasureCavern.CoinType;
        BiloAgent? hero = BiloAgent.instance;
        if (coinType != null && type == coinType)
        {
            hero?.ForceDoAction(ControlAgent.EAction.tresorSecondary, null);
            coins++;
        }
        else
        {
            hero?.ForceDoAction(ControlAgent.EAction.tresorMain, null);
            treasures.Add(type);
        }
        Engine.Log.Info($"Inventory: {coins} coins, treasures [{string.Join(", ", treasures)}]");
        SaveInventoryData();
    }

    /// <summary>Writes both entries and flushes the store, taking along whatever else was set in memory.</summary>
    public void SaveInventoryData()
    {
        EnsureLoaded();
        SaveScripts.SetEntry(TreasuresKey, treasures.ToArray());
        SaveScripts.SetEntry(CoinsKey, coins);
        SaveScripts.SaveData();
    }

    /// <summary>
    /// Empties everything carried into the cavern: treasure flights start spread over the first half of
    /// <see cref="totalEmptyTime"/>, coin flights over the second; each carried entry leaves when its flight ends.
    /// </summary>
    public IEnumerator EmptyInventory()
    {
        EnsureLoaded();
        if (CarriesNothing || running)
        {
            yield break;
        }
        TreasureCavern? cavern = TreasureCavern.instance;
        if (cavern == null)
        {
            Engine.Log.Error("The inventory cannot be emptied: there is no treasure cavern in the scene.");
            yield break;
        }
        running = true;
        ControlAgent? hero = BiloAgent.instance;
        if (hero != null)
        {
            hero.Moving = false;
        }
        yield return EmptyTreasures(cavern);
        yield return EmptyCoins(cavern);
        SaveInventoryData();
        running = false;
    }

    // The cavern's routines are stepped here, once a frame in list order, and never also by the engine; each is
    // tied to the entry it carries, since the same type may be carried twice.
    private IEnumerator EmptyTreasures(TreasureCavern cavern)
    {
        var carried = new List<string>(treasures);
        if (carried.Count == 0)
        {
            yield break;
        }
        var flights = new List<(string Type, ManualRoutine Routine)>();
        float step = totalEmptyTime * 0.5f / carried.Count;
        float lastStart = -totalEmptyTime;
        int started = 0;
        while (started < carried.Count || flights.Count > 0)
        {
            float now = Engine.Time.Time;
            if (started < carried.Count && now - lastStart >= step)
            {
                string type = carried[started++];
                flights.Add((type, new ManualRoutine(cavern.AddTreasure(type))));
                lastStart = now;
            }
            for (int i = 0; i < flights.Count; i++)
            {
                if (!flights[i].Routine.Step())
                {
                    treasures.Remove(flights[i].Type);
                    flights.RemoveAt(i--);
                }
            }
            yield return null;
        }
    }

    // No more flights than coins left: a flight outlasting the step must not start extra ones.
    private IEnumerator EmptyCoins(TreasureCavern cavern)
    {
        if (coins <= 0)
        {
            yield break;
        }
        var flights = new List<ManualRoutine>();
        float step = totalEmptyTime * 0.5f / coins;
        float lastStart = -totalEmptyTime;
        while (coins > 0)
        {
            float now = Engine.Time.Time;
            if (flights.Count < coins && now - lastStart >= step)
            {
                flights.Add(new ManualRoutine(cavern.AddCoin()));
                lastStart = now;
            }
            for (int i = 0; i < flights.Count; i++)
            {
                if (!flights[i].Step())
                {
                    coins = Math.Max(0, coins - 1);
                    flights.RemoveAt(i--);
                }
            }
            yield return null;
        }
    }
}
