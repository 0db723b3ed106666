using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The level's collector: keeps the pool of loose coins, counts the coins collected in this visit, which secondary
/// treasures were found and whether the companion was freed, and records them as the level's progress on completion.
/// </summary>
public sealed class TresorCollector : Component
{
    /// <summary>Coins made ready over the first frames, one a frame.</summary>
    public const int WarmCoins = 10;

    private static readonly EngineSlot<TresorCollector?> s_instance = new();

    /// <summary>The collector of the current level; null when there is none or it was destroyed.</summary>
    public static TresorCollector? instance
    {
        get
        {
            TresorCollector? current = s_instance.Value;
            return current != null && !current.IsDestroyed ? current : null;
        }
        private set => s_instance.Value = value;
    }

    public FakeGravity[] moneys = [];
    public Tresor? mainTresor;
    public Tresor[] secondTresor = [];
    [RuntimeState] public bool[] _secondTresorGet = [];
    [RuntimeState] public bool isCompanonUnlock;
    [RuntimeState] public Stack<FakeGravity> moneyPool = new();
    [RuntimeState] public int coins;
    /// <summary>Coins of this visit already added to the saved total by an earlier completion.</summary>
    [RuntimeState] public int coinsRecorded;

    protected override void Awake()
    {
        instance = this;
        moneyPool = new Stack<FakeGravity>(WarmCoins * 2);
        _secondTresorGet = new bool[secondTresor.Length];
        isCompanonUnlock = SaveManager.IsCompanionGet(Engine.Scenes.ActiveScene.Name);
        StartRoutine(MoneyGenerator(WarmCoins));
    }

    protected override void OnDestroy()
    {
        if (s_instance.Get(Engine) == this)
        {
            s_instance.Set(Engine, null);
        }
    }

    /// <summary>The live collector of an engine, for the state report; null without one.</summary>
    public static TresorCollector? Peek(Engine engine)
    {
        TresorCollector? current = s_instance.Get(engine);
        return current != null && !current.IsDestroyed ? current : null;
    }

    /// <summary>Makes one pooled coin a frame for <paramref name="qt"/> frames.</summary>
    public IEnumerator MoneyGenerator(int qt)
    {
        for (int i = 0; i < qt; i++)
        {
            FakeGravity? coin = NewCoin();
            if (coin != null)
            {
                coin.SceneObject.SetActive(false);
                moneyPool.Push(coin);
            }
            yield return null;
        }
    }

    /// <summary>Throws a coin from <paramref name="position"/>: a pooled one, or a new one when the pool is empty.</summary>
    public void SendMoney(float minAngle, float maxAngle, float force, Vector3 position)
    {
        FakeGravity? coin = moneyPool.Count > 0 ? moneyPool.Pop() : NewCoin();
        if (coin == null)
        {
            Engine.Log.Error("Collector " + Name + " has no coin template to throw: no coin sent.");
            return;
        }
        coin.initialAngleLimitMin = minAngle;
        coin.initialAngleLimitMax = maxAngle;
        coin.initalForceY = force;
        coin.Transform.Position = position;
        coin.SceneObject.SetActive(true);
        coin.Init();
        coin.Launched();
    }

    public void ReturnMoney(FakeGravity coin)
    {
        ArgumentNullException.ThrowIfNull(coin);
        coin.SceneObject.SetActive(false);
        coin.Transform.Position = Vector3.Zero;
        moneyPool.Push(coin);
    }

    public void EarnCoin() => coins++;

    /// <summary>Marks a secondary treasure of the level as found (from the level's content).</summary>
    public void CollectSecondaryTresor(Tresor tr)
    {
        int index = tr == null ? -1 : Array.IndexOf(secondTresor, tr);
        if (index < 0)
        {
            Engine.Log.Error("Tresor " + (tr == null ? "null" : tr.Name) + " not found in the tresor Collector !");
            return;
        }
        _secondTresorGet[index] = true;
    }

    /// <summary>Marks the level's companion as freed (from the cage's opening and its restore).</summary>
    public void UnlockCompanion() => isCompanonUnlock = true;

    public bool[] GetUnLockTresors() => _secondTresorGet;

    public bool GetUnLockCompanion() => isCompanonUnlock;

    public int GetEarnsCoins() => coins;

    /// <summary>
    /// Records the level as completed. Only the coins earned since the last recording are added, so a second
    /// completion in one visit does not count the same coins twice.
    /// </summary>
    public void CompletLevel()
    {
        SaveManager.CompletLevel(Engine.Scenes.ActiveScene.Name, isCompanonUnlock, _secondTresorGet, coins - coinsRecorded);
        coinsRecorded = coins;
    }

    /// <summary>The collector's counters as the state report shows them.</summary>
    public object Report() => new { coins, secondFound = _secondTresorGet, companion = isCompanonUnlock };

    private FakeGravity? NewCoin()
    {
        if (moneys.Length == 0)
        {
            return null;
        }
        FakeGravity template = moneys[Engine.Random.Range(0, moneys.Length)];
        return template == null ? null : Engine.Instantiate(template, Transform);
    }
}
