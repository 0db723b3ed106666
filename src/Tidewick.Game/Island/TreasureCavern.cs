using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The treasure cavern: places waiting each for a treasure type, and coin chests. Treasures emptied from the
/// inventory fly from the hero to their places and coins into the chests; filling the last place wins the cavern
/// once. Places, chests and the win are saved and come back at the next visit.
/// </summary>
public sealed class TreasureCavern : Component
{
    public const string DragLayer = "Drag";

    private static readonly EngineSlot<TreasureCavern?> s_instance = new();

    public EventTyped type = new();
    public float speed = 2f;
    public string[] treasureType = Array.Empty<string>();
    public EventTyped[] treasures = Array.Empty<EventTyped>();
    [RuntimeState] public bool[] unlocked = Array.Empty<bool>();
    public TreasureChest[] chests = Array.Empty<TreasureChest>();
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] stepActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreActions = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    [RuntimeState] public LayerSwitch? ls;
    [RuntimeState] public bool won;
    [RuntimeState] public int[] inFlight = Array.Empty<int>();
    private bool _restored;

    /// <summary>The cavern of the loaded scenes, or none (a destroyed one is looked up again).</summary>
    public static TreasureCavern? instance
    {
        get
        {
            TreasureCavern? cached = s_instance.Value;
            if (cached == null)
            {
                cached = Engine.Current?.FindObjectOfType<TreasureCavern>();
                if (cached != null)
                {
                    s_instance.Value = cached;
                }
            }
            return cached != null ? cached : null;
        }
    }

    /// <summary>The treasure type that counts as a coin, or none without a cavern.</summary>
    public static string? CoinType => instance?.type.trigger;

    public static string[]? TreasureType => instance?.treasureType;

    public string DoneKey => SceneObject.Name + "Done";

    protected override void Start()
    {
        Restore();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }

    /// <summary>Filled places shown where they stand, chests refilled to their saved counts, a won cavern's look.</summary>
    public void Restore()
    {
        if (_restored)
        {
            return;
        }
        _restored = true;
        unlocked = new bool[treasures.Length];
        inFlight = new int[chests.Length];
        ls = GetComponent<LayerSwitch>() ?? SceneObject.AddComponent<LayerSwitch>();
        for (int i = 0; i < treasures.Length; i++)
        {
            SceneObject? place = treasures[i].item;
            if (place != null && SaveScripts.GetEntry<bool>(place.Name + "Unlocked"))
            {
                unlocked[i] = true;
                place.SetActive(true);
            }
        }
        foreach (TreasureChest chest in chests)
        {
            if (chest != null)
            {
                chest.AddCoin(SaveScripts.GetEntry<int>(chest.CoinsKey));
            }
        }
        won = SaveScripts.GetEntry<bool>(DoneKey);
        if (won)
        {
            GameActions.PlayAnimations(restoreActions);
        }
    }

    /// <summary>Fills every still-empty place of the type in turn, then plays a step, or the win for the last place.</summary>
    public IEnumerator AddTreasure(string treasureTypeName)
    {
        Restore();
        int filledHere = 0;
        for (int i = 0; i < treasures.Length; i++)
        {
            SceneObject? place = treasures[i].item;
            if (place == null || unlocked[i] || treasures[i].trigger != treasureTypeName)
            {
                continue;
            }
            yield return null;
            if (unlocked[i])
            {
                continue;
            }
            Vector3 destination = place.Transform.Position;
            unlocked[i] = true;
            ls!.SwitchToSortingLayer(DragLayer, place);
            yield return Animation(place, destination);
            ls.ResetSortingLayer(place);
            SaveScripts.SetEntry(place.Name + "Unlocked", true);
            yield return null;
            filledHere++;
        }
        yield return null;
        if (filledHere == 0)
        {
            yield break;
        }
        if (Array.TrueForAll(unlocked, u => u))
        {
            // Overlapping flights may each see every place filled: the win plays once.
            if (!won)
            {
                DoWin();
            }
        }
        else
        {
            DoStep();
        }
    }

    /// <summary>
    /// Pours one coin into the first chest with room, counting the coins already flying to it; a coin refused at
    /// landing goes to the next chest with room, and is lost only when all are full.
    /// </summary>
    public IEnumerator AddCoin()
    {
        Restore();
        if (chests.Length == 0)
        {
            yield break;
        }
        if (type.item == null)
        {
            Engine.Log.Error($"Treasure cavern '{SceneObject.Name}' has no flying coin template: the coin goes straight into a chest.");
        }
        int target = chests.Length - 1;
        for (int i = 0; i < chests.Length; i++)
        {
            if (chests[i] != null && chests[i].Room - inFlight[i] > 0)
            {
                target = i;
                break;
            }
        }
        inFlight[target]++;
        TreasureChest chosen = chests[target];
        if (type.item != null)
        {
            SceneObject coin = Engine.Instantiate(type.item);
            ls!.SwitchToSortingLayer(DragLayer, coin);
            yield return Animation(coin, chosen.Transform.Position);
            ls.ResetSortingLayer(coin);
            Engine.Destroy(coin);
        }
        inFlight[target]--;
        DoChest();
        for (int i = target; i < target + chests.Length; i++)
        {
            TreasureChest chest = chests[i % chests.Length];
            if (chest != null && chest.AddCoin(1))
            {
                SaveScripts.SetEntry(chest.CoinsKey, chest.coins);
                break;
            }
        }
    }

    /// <summary>The flight of one object from the hero to the destination, accelerating, within 1 ÷ speed seconds.</summary>
    public IEnumerator Animation(SceneObject obj, Vector3 destination)
    {
        yield return null;
        if (obj == null)
        {
            yield break;
        }
        ControlAgent? agent = ControlAgent.mainInstance;
        Vector3 from = agent != null ? agent.Transform.Position : obj.Transform.Position;
        obj.Transform.Position = new Vector3(from.X, from.Y, 0f);
        obj.SetActive(true);
        float progress = 0f;
        while (progress <= 1f && obj != null && DistanceXY(obj.Transform.Position, destination) > 0.1f)
        {
            progress += speed * Engine.Time.DeltaTime;
            Vector3 here = obj.Transform.Position;
            float k = Math.Clamp(progress, 0f, 1f);
            obj.Transform.Position = new Vector3(here.X + (destination.X - here.X) * k, here.Y + (destination.Y - here.Y) * k, 0f);
            yield return null;
        }
    }

    public void DoStep()
    {
        GameActions.PlayAnimations(stepActions);
        GameActions.PlaySounds(sounds, EventTime.Step);
    }

    public void DoWin()
    {
        if (won)
        {
            return;
        }
        won = true;
        GameActions.PlayAnimations(winActions);
        GameActions.PlaySounds(sounds, EventTime.Win);
        SaveScripts.SetEntry(DoneKey, true);
        SaveScripts.SaveData();
    }

    public void DoChest() => GameActions.PlaySounds(sounds, EventTime.Chest);

    private static float DistanceXY(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Magnitude;
}
